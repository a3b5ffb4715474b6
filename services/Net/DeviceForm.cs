namespace Tovimar;

/// <summary>The form the maker's servers hear the device by: its store, language, system and model, in this order.</summary>
public static class DeviceForm
{
    /// <summary>A URL-encoded form of the build configuration's store (by its name) and the device's language, system and model.</summary>
    public static WebForm Of(BuildConfigCollection.BuildConfiguration config, Device device)
    {
        var form = new WebForm();
        form.AddField("store", config.Store.ToString());
        form.AddField("language", device.Language);
        form.AddField("system", device.OperatingSystem);
        form.AddField("device", device.Model);
        return form;
    }
}
