/*
 * Checks how JSON values in a scene file become typed component fields, and which error a wrong
 * value gives. Load writes a small scene around one field, makes its folder known to the game's
 * resources and loads it. Good values are read back from Holder by reflection and turned into text
 * by Shown, so one theory can compare many types. Bad values must stop the load and leave one
 * error naming the place.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Tests;

public class ValueReadingTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty();

    public void Dispose() => _world.Dispose();

    // A scene of a holder with the fields given, a child "Hook" and a sibling "Buddy" with a tracer.
    private bool Load(string fields)
    {
        // The scene goes under the world's own data folder, and a second call in the same test
        // would overwrite it.
        var folder = Path.Combine(_world.DataFolder, "written");
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        File.WriteAllText(Path.Combine(folder, "Scenes", "fields.scene.json"), $$"""
            { "objects": [
              { "name": "Holder", "components": [ { "type": "Engine.Tests.FieldKinds", {{fields}} } ],
                "children": [ { "name": "Hook" } ] },
              { "name": "Buddy", "components": [ { "type": "Engine.Tests.Tracer", "Label": "b" } ] }
            ] }
            """);
        // The full path is compared so that the folder is added just once. It goes first, so this
        // "fields" scene is looked up ahead of the other folders.
        if (!_world.Game.Resources.Folders.Contains(Path.GetFullPath(folder))) _world.Game.Resources.AddFolderFirst(folder);
        return _world.Game.Scenes.Load("fields");
    }

    /// <summary>
    /// Looked up at each use, so it must be read after a successful Load; before that there is no
    /// Holder to find.
    /// </summary>
    private FieldKinds Holder => _world.Find("Holder").GetComponent<FieldKinds>()!;

    /// <summary>
    /// Gives a value as text that also shows its type, so 3 as an Int32 differs from 3 as a Single.
    /// The order of the cases matters: strings and dictionaries are enumerable too, and would be
    /// listed item by item if the last enumerable case came before them. Elements go through Shown
    /// again, which handles nested values. Quaternions are rounded to three digits, as 0.70710677
    /// would not match the short text.
    /// </summary>
    private static string Shown(object? value) => value switch
    {
        null => "null",
        GameObject o => "object " + o.Name,
        Transform t => "transform " + t.GameObject.Name,
        Component c => c.GetType().Name + " on " + c.GameObject.Name,
        Color c => Invariant($"rgba {c.R} {c.G} {c.B} {c.A}"),
        Quaternion q => Invariant($"q {MathF.Round(q.X, 3)} {MathF.Round(q.Y, 3)} {MathF.Round(q.Z, 3)} {MathF.Round(q.W, 3)}"),
        Stop s => Invariant($"stop {s.Name} {s.At} {s.Wait}"),
        string s => '"' + s + '"',
        System.Collections.IDictionary d => "{" + string.Join(", ", d.Keys.Cast<object>().Select(k => $"{k}: {Shown(d[k])}")) + "}",
        System.Collections.IEnumerable e => "[" + string.Join(", ", e.Cast<object?>().Select(Shown)) + "]",
        _ => Invariant($"{value} ({value.GetType().Name})"),
    };

    /// <summary>
    /// Without the fixed culture, a machine that writes decimal commas would show 2.5 as "2,5" and
    /// fail the comparison.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Some rows pin conversions that are easy to miss. Three numbers for Turn are angles in
    /// degrees, so 90 about z gives 0.707 for z and w; four are a quaternion that gets normalised,
    /// so [0, 0, 1, 1] is divided by the root of 2. A colour of three numbers gets alpha 1, and [1,
    /// 2] in a Vector3 gets z 0. Paths starting with "." are relative to the holder, others start
    /// at the file's top. Fields left out of a Stop keep their defaults, such as Wait 1.
    /// </summary>
    [Theory]
    [InlineData("Free", "\"words\"", "\"words\"")]
    [InlineData("Free", "2.5", "2.5 (Single)")]
    [InlineData("Free", "true", "True (Boolean)")]
    [InlineData("Free", "false", "False (Boolean)")]
    [InlineData("Text", "null", "null")]
    [InlineData("Flag", "false", "False (Boolean)")]
    [InlineData("Level", "\"Warning\"", "Warning (LogLevel)")]
    [InlineData("Level", "1", "Warning (LogLevel)")]
    [InlineData("Sides", "\"Left, Right\"", "Left, Right (Corners)")]
    [InlineData("Maybe", "null", "null")]
    [InlineData("Maybe", "3", "3 (Int32)")]
    [InlineData("Small", "255", "255 (Byte)")]
    [InlineData("Big", "9000000000", "9000000000 (Int64)")]
    [InlineData("Precise", "0.1", "0.1 (Double)")]
    [InlineData("Money", "19.99", "19.99 (Decimal)")]
    [InlineData("Offset", "[1, 2]", "<1, 2, 0> (Vector3)")]
    [InlineData("Plane", "[1, 2, 3, 4]", "<1, 2, 3, 4> (Vector4)")]
    [InlineData("Turn", "[0, 0, 90]", "q 0 0 0.707 0.707")]
    [InlineData("Turn", "[0, 0, 1, 1]", "q 0 0 0.707 0.707")]
    [InlineData("Tint", "[1, 0.5, 0]", "rgba 1 0.5 0 1")]
    [InlineData("Tint", "[1, 0.5, 0, 0.25]", "rgba 1 0.5 0 0.25")]
    [InlineData("Other", "\"Buddy\"", "object Buddy")]
    [InlineData("Other", "\".\"", "object Holder")]
    [InlineData("Other", "\"./Hook\"", "object Hook")]
    [InlineData("Anchor", "\"./Hook\"", "transform Hook")]
    [InlineData("Partner", "\"Buddy\"", "Tracer on Buddy")]
    [InlineData("Numbers", "[3, 1, 2]", "[3 (Int32), 1 (Int32), 2 (Int32)]")]
    [InlineData("Numbers", "[]", "[]")]
    [InlineData("Points", "[[1, 2], [3, 4]]", "[<1, 2> (Vector2), <3, 4> (Vector2)]")]
    [InlineData("Scores", "{ \"red\": 3, \"blue\": 1 }", "{red: 3 (Int32), blue: 1 (Int32)}")]
    [InlineData("Where", "{ \"Name\": \"gate\", \"At\": [1, 2] }", "stop gate <1, 2> 1")]
    [InlineData("Stops", "[{ \"Wait\": 0 }, { \"Name\": \"end\" }]", "[stop  <0, 0> 0, stop end <0, 0> 1]")]
    public void AFieldTakesTheValueItsFileGives(string field, string json, string shown)
    {
        // The collected errors are the failure message, so a load that fails tells why.
        Assert.True(Load($"\"{field}\": {json}"), string.Join("; ", _world.Errors));

        // GetField with only a name finds public fields, so a field tested here has to be public
        // in FieldKinds.
        Assert.Equal(shown, Shown(typeof(FieldKinds).GetField(field)!.GetValue(Holder)));
    }

    /// <summary>
    /// Enum names must match in case, and a number inside quotes is refused although a bare 1 is
    /// accepted for Level. Rows ending in "(" stop before the list of allowed names, so adding a
    /// name does not break them. Faults in nested values carry their path, such as Stops[1].At for
    /// the second element.
    /// </summary>
    [Theory]
    [InlineData("Flag", "null", "field 'Flag': Boolean cannot be null")]
    [InlineData("Free", "[1]", "field 'Free': a free value is a string, a number or true/false")]
    [InlineData("Text", "5", "field 'Text': expected a string")]
    [InlineData("Flag", "\"yes\"", "field 'Flag': expected true or false")]
    [InlineData("Flag", "1", "field 'Flag': expected true or false")]
    [InlineData("Level", "\"Loud\"", "field 'Level': 'Loud' is not a value of LogLevel (")]
    [InlineData("Level", "\"warning\"", "field 'Level': 'warning' is not a value of LogLevel (")]
    [InlineData("Level", "\"9\"", "field 'Level': '9' is not a value of LogLevel (")]
    [InlineData("Level", "2.5", "field 'Level': '2.5' is not a value of LogLevel (")]
    [InlineData("Count", "\"3\"", "field 'Count': expected a number (Int32)")]
    [InlineData("Count", "1.5", "field 'Count': 1.5 is not a valid Int32")]
    [InlineData("Small", "256", "field 'Small': 256 is not a valid Byte")]
    [InlineData("Flat", "[1]", "field 'Flat': expected 2 to 2 numbers, found 1")]
    [InlineData("Flat", "[1, 2, 3]", "field 'Flat': expected 2 to 2 numbers, found 3")]
    [InlineData("Flat", "{ \"x\": 1 }", "field 'Flat': expected an array of 2 to 2 numbers")]
    [InlineData("Flat", "[1, \"2\"]", "field 'Flat': expected numbers")]
    [InlineData("Plane", "[1, 2, 3]", "field 'Plane': expected 4 to 4 numbers, found 3")]
    [InlineData("Tint", "\"red\"", "field 'Tint': a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]")]
    [InlineData("Tint", "[1, 1]", "field 'Tint': expected 3 to 4 numbers, found 2")]
    [InlineData("Other", "3", "field 'Other': an object is named by its path in the file")]
    [InlineData("Other", "\"./Nothing\"", "field 'Other': there is no object './Nothing' below 'Holder'")]
    [InlineData("Other", "\"Hook\"", "field 'Other': there is no object 'Hook' in this file")]
    [InlineData("Partner", "\"./Hook\"", "field 'Partner': './Hook' has no component Tracer")]
    [InlineData("Numbers", "3", "field 'Numbers': expected an array")]
    [InlineData("Numbers", "[1, \"x\"]", "field 'Numbers[1]': expected a number (Int32)")]
    [InlineData("Scores", "[1]", "field 'Scores': expected a JSON object")]
    [InlineData("Where", "{ \"Speed\": 1 }", "field 'Where': Engine.Tests.Stop has no field 'Speed'")]
    [InlineData("Where", "\"gate\"", "field 'Where': a value of type Stop cannot be read from String")]
    [InlineData("Stops", "[{}, { \"At\": [1] }]", "field 'Stops[1].At': expected 2 to 2 numbers, found 1")]
    public void AValueThatIsNotOfItsFieldsKindIsAFaultNamingTheFieldAndTheSceneIsNotLoaded(string field, string json, string problem)
    {
        Assert.False(Load($"\"{field}\": {json}"));

        // One bad value must give exactly one error, with no follow-up messages.
        var error = Assert.Single(_world.Errors);
        Assert.Contains("fields.scene.json, object 'Holder', " + problem, error);
    }
}
