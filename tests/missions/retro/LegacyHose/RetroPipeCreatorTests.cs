namespace Missions.Retro.Tests.LegacyHose;

public class RetroPipeCreatorTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });

    public void Dispose() => _world.Dispose();

    // The older hose kept its bone chain as it was laid out: switched off before it starts, the hose set to wind
    // itself onto its coil at start leaves every bone straight along it.
    [Fact]
    public void TheBoneChainHoseOnItsObjectIsSwitchedOffBeforeItWindsOntoItsCoil()
    {
        var (coil, go) = _world.AddHoseMakings();
        go.AddComponent<RetroPipeCreator>();
        var hose = go.AddComponent<HosePipe>();
        hose._size = new Vector3(5, 0, 1);
        hose._coil = coil;
        hose._spinAtStart = true;
        go.SetActive(true);
        hose.Rebuild();

        _world.Frame();

        Assert.False(hose.Enabled);
        // Wound, the second bone would stand about 87° round.
        foreach (var bone in hose.bones!)
            Assert.InRange(Angles.DeltaAngle(0, bone.EulerAngles.Z), -5f, 5f);
        Assert.Empty(_world.Errors);
    }
}
