/*
 * Covers HosePipe from construction to motion: Rebuild makes the chain of bones and the skinned
 * strip, Spin winds that chain round the coil, and the 2D solver then lets it hang. Hose sets up a
 * component that has no bones yet, so tests call Rebuild before they look at bones or mesh.
 * Expected sizes follow from a 5 unit hose of 12 bones and a screen 768 pixels high.
 */
namespace Mechanics.Tests.Hose;

public class HosePipeTests : IDisposable
{
    private readonly TestWorld _world = TestWorld.Empty(new Device { ScreenWidth = 1024, ScreenHeight = 768 });

    public void Dispose() => _world.Dispose();

    // A hose at the origin whose coil, a fixed circle of radius 0.5, stands at its start.
    private HosePipe Hose(float length = 5f, bool spin = false, bool texture = true)
    {
        var (coil, go) = _world.AddHoseMakings(texture);
        var hose = go.AddComponent<HosePipe>();
        hose._size = new Vector3(length, 0, 1);
        hose._coil = coil;
        hose._spinAtStart = spin;
        // Activated last, so the component already has its size, coil and spin setting when it
        // comes alive.
        go.SetActive(true);
        return hose;
    }

    [Fact]
    public void AFiveUnitHoseHasTwelveTaggedBonesInOrderHingedToTheCoilAndSprungToEachOther()
    {
        var hose = Hose();
        Assert.True(hose.Rebuild());

        var container = hose.Transform.Find("Bones")!;
        Assert.Same(container.GameObject, hose._bonesContainer);
        Assert.Equal(12, hose.BonesCount);
        Assert.Equal(5f / 12f, hose.NormalBoneSize, 5);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "Bone" + i), container.Children.Select(c => c.GameObject.Name));
        // The array must hold the container's children in the same order, since skin weights and
        // bind poses refer to bones by index.
        Assert.Equal(container.Children, hose.bones!);
        Body2D? previous = null;
        foreach (var (bone, h) in hose.bones!.Select((b, i) => (b, i)))
        {
            var go = bone.GameObject;
            Assert.Equal("Pipe", go.Tag);
            Assert.Equal("Pipe", go.LayerName);
            // Bones are placed by their centres: bone 0 at half a bone, about 0.208, and bone 11
            // at 11.5 bones, about 4.79.
            Assert.Equal(5f / 12f * (h + 0.5f), bone.LocalPosition.X, 4);
            Assert.Equal(5f / 12f, go.GetComponent<CapsuleCollider2D>()!.Size.X, 4);
            Assert.Equal(0.375f, go.GetComponent<CapsuleCollider2D>()!.Size.Y, 4);
            Assert.Equal(0.5f, go.GetComponent<Body2D>()!.Mass);
            var hinge = go.GetComponent<HingeJoint2D>()!;
            Assert.True(hinge.UseLimits);
            Assert.Equal(new JointLimits2D(-35, 35), hinge.Limits);
            // The first bone hinges to the coil's body and the others to the bone before them;
            // previous is updated at the end of the loop for this.
            Assert.Same(h == 0 ? hose._coil!.GetComponent<Body2D>() : previous, hinge.ConnectedBody);
            var spring = go.GetComponent<SpringJoint2D>();
            if (h == 0) Assert.Null(spring);
            else
            {
                Assert.Same(previous, spring!.ConnectedBody);
                Assert.Equal(1f, spring.DampingRatio);
                Assert.Equal(0f, spring.Frequency);
            }
            previous = go.GetComponent<Body2D>();
        }
    }

    [Fact]
    public void TheStripIsSkinnedWithWeightsThatSumToOneAndFewerBonesAtTheEnds()
    {
        var hose = Hose();
        hose.Rebuild();
        var mesh = hose._meshRenderer!.SharedMesh!;

        Assert.Equal(100, mesh.VertexCount);
        // 100 vertices are 50 pairs, with 49 quads between them of two triangles, so six indices,
        // each.
        Assert.Equal(6 * 49, mesh.Triangles.Length);
        Assert.Equal(12, mesh.BindPoses.Length);
        Assert.Equal(hose.bones, hose._meshRenderer.Bones);
        // The strip is 2 × 3 × 32 / 768 = 0.25 high, one texel a pixel.
        Assert.Equal(0.25f, hose._size.Y, 4);
        Assert.Equal(0.125f, mesh.Vertices[1].Y, 4);
        foreach (var w in mesh.BoneWeights)
            Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 4);
        static int Used(BoneWeight w) => new[] { w.Weight0, w.Weight1, w.Weight2, w.Weight3 }.Count(x => x > 0);
        // Each vertex follows the bones within 1.5 bone lengths: one at the very ends, three inside.
        Assert.Equal(1, Used(mesh.BoneWeights[0]));
        Assert.Equal(1, Used(mesh.BoneWeights[^1]));
        // Vertex 50 is in pair 25, at 25 / 49 × 12 = 6.12 bone lengths. The centres at 5.5, 6.5
        // and 7.5 are within 1.5 of it, but 4.5 is 1.62 away. Vertex 0 has only the centre at 0.5
        // in reach, as the next lies at exactly 1.5 and gets no weight.
        Assert.Equal(3, Used(mesh.BoneWeights[50]));
        // A bind pose takes the hose's space to its bone's: the bone's centre is its origin.
        var centre = Vector3.Transform(new Vector3(5f / 12f * 3.5f, 0, 0), mesh.BindPoses[3]);
        Assert.True(centre.Length() < 1e-4f);
    }

    [Fact]
    public void TheStripRunsAlongTheHoseAsHighAsTheTextureWithItsTextureOneTexelAPixel()
    {
        var hose = Hose();
        hose.Rebuild();
        var mesh = hose._meshRenderer!.SharedMesh!;

        // 50 pairs, bottom then top, evenly along the 5 units; the texture repeats every 64 pixels of 128 a unit.
        for (int j = 0; j < mesh.VertexCount; j++)
        {
            // The integer division gives both vertices of a pair the same place: j 0 and 1 are
            // pair 0 at the start, 98 and 99 are pair 49 at the end.
            float along = (j / 2) / 49f;
            bool top = j % 2 == 1;
            Assert.InRange(Vector3.Distance(new Vector3(5 * along, top ? 0.125f : -0.125f, 0), mesh.Vertices[j]), 0, 1e-4f);
            Assert.InRange(Vector2.Distance(new Vector2(10 * along, top ? 1 : 0), mesh.Uv[j]), 0, 1e-4f);
        }
    }

    [Theory]
    [InlineData(false, true, null)]
    [InlineData(true, false, "HosePipe on 'Hose': no main camera to size the strip by its texture; the strip keeps its height 0.25")]
    public void WithoutATextureOrACameraToSizeItByTheStripKeepsTheHeightTheHoseWasGiven(bool texture, bool camera, string? warning)
    {
        var hose = Hose(texture: texture);
        // Hose leaves the height at zero, so it must be given here for there to be one to keep.
        hose._size.Y = 0.25f;
        if (!camera) _world.Game.DestroyNow(_world.Game.Find("Main Camera"));

        Assert.True(hose.Rebuild());

        var top = hose._meshRenderer!.SharedMesh!.Vertices[1].Y;
        Assert.Equal(0.25f, hose._size.Y);
        Assert.Equal(top, -hose._meshRenderer.SharedMesh.Vertices[0].Y);
        Assert.True(top > 0);
        // The whole list of warnings is compared, so a hose with no texture must stay silent; only
        // the missing camera is reported.
        Assert.Equal(warning == null ? [] : [warning], _world.Log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(5.3f, 13)]
    [InlineData(0.9f, 2)]
    public void ALengthThatIsNotAMultipleOfTheBoneSizeGivesSlightlyLongerBones(float length, int count)
    {
        var hose = Hose(length);
        hose.Rebuild();
        Assert.Equal(count, hose.bones!.Length);
        // The bones share the full length evenly: 5.3 / 13 is about 0.408 and 0.9 / 2 is 0.45.
        Assert.Equal(length / count, hose.bones[0].GameObject.GetComponent<CapsuleCollider2D>()!.Size.X, 4);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.15f)]
    public void AHoseTooShortToBuildIsLeftAsItWasWithAnError(float length)
    {
        var hose = Hose(length);
        Assert.False(hose.Rebuild());
        // A refused rebuild returns false before it assigns any bones, and logs exactly one error.
        Assert.Null(hose.bones);
        Assert.Single(_world.Errors);
    }

    [Fact]
    public void ARebuildReplacesTheBonesAndFollowsTheScreenButNotTheColliders()
    {
        var hose = Hose();
        hose.Rebuild();
        _world.Device.ScreenHeight = 384;
        hose.Rebuild();

        Assert.Single(hose.Transform.Children, c => c.GameObject.Name == "Bones");
        // Half the screen height doubles the strip: 2 × 3 × 32 / 384 = 0.5. The collider's 0.375
        // doesn't depend on the screen, so physics stays the same.
        Assert.Equal(0.5f, hose._size.Y, 4);
        Assert.Equal(0.375f, hose.bones![0].GameObject.GetComponent<CapsuleCollider2D>()!.Size.Y, 4);
    }

    [Fact]
    public void SpinWindsTheChainOntoTheCoilAndLeavesTheFirstBoneWhereItWas()
    {
        var hose = Hose();
        hose.Rebuild();
        var first = hose.bones![0].Position;
        hose.Spin();

        // 5 / (2π × 0.55) × 360 / 12, about 43.4° a bone.
        float a = 5f / (2 * MathF.PI * 0.55f) * 360f / 12f;
        Assert.Equal(first, hose.bones[0].Position);
        Assert.Equal(a, hose.bones[0].EulerAngles.Z, 2);
        Assert.Equal(2 * a, hose.bones[1].EulerAngles.Z, 2);
        for (int i = 0; i < 11; i++)
            Assert.Equal(5f / 12f, Vector3.Distance(hose.bones[i].Position, hose.bones[i + 1].Position), 3);
    }

    [Fact]
    public void SpinWithoutBonesOrCoilOnlySaysSo()
    {
        var hose = Hose(spin: true);
        // Spinning at start is asked for but nothing has been built, so the first frame only logs
        // the hint to rebuild.
        _world.Frame();
        Assert.True(_world.Log.Has(LogLevel.Info, "Rebuild hosepipe"));
        hose.Rebuild();
        hose._coil = null;
        hose.Spin();
        Assert.True(_world.Log.Has(LogLevel.Info, "AssignCoil!"));
    }

    [Fact]
    public void TheHoseHangsFromItsCoilAndSettles()
    {
        var hose = Hose();
        hose.Rebuild();
        var b = hose.bones!;
        // Sum of squared speeds over the bones, a measure of how much the hose still swings; it is
        // zero only when they are all at rest.
        float Motion() => b.Sum(bone => bone.GameObject.GetComponent<Body2D>()!.Velocity.LengthSquared());

        _world.Run(3f);
        float early = Motion();
        // Compares 3 seconds with 30 seconds. Asking for half the motion, not for rest, leaves
        // room for a slow last swing.
        _world.Run(27f);

        Assert.True(Motion() < early * 0.5f, $"the swing dies away: {early} then {Motion()}");
        Assert.True(b[^1].Position.Y < -3f, $"the free end hangs down, at {b[^1].Position}");
        for (int i = 0; i < b.Length - 1; i++)
            Assert.InRange(Vector3.Distance(b[i].Position, b[i + 1].Position), 5f / 12f * 0.9f, 5f / 12f * 1.1f);
        Assert.True(b[0].Position.Length() < 0.5f);
    }

    [Fact]
    public void AHoseWoundOntoItsCoilAtStartUnrollsAndHangsThroughItselfAndItsCoil()
    {
        // Its windings lie on one circle that cuts the coil's rim, and they are wound tighter than the hinges allow.
        var hose = Hose(spin: true);
        hose.Rebuild();
        var b = hose.bones!;
        _world.Frame();
        // The winding is still there after one frame, within a degree, so the start did spin the
        // hose and the solver hasn't thrown it apart.
        Assert.Equal(2 * 5f / (2 * MathF.PI * 0.55f) * 360f / 12f, b[1].EulerAngles.Z, 1f);

        _world.Run(15f);

        Assert.True(b[^1].Position.Y < -3f, $"the free end hangs down, at {b[^1].Position}");
        for (int i = 0; i < b.Length; i++)
        {
            var hinge = b[i].GameObject.GetComponent<HingeJoint2D>()!;
            // The hinges allow 35° but the winding needs 43.4° a bone, so they start beyond their
            // limits. After 15 seconds they must be back within them, give or take 2°.
            Assert.InRange(hinge.JointAngle, -37f, 37f);
            if (i > 0) Assert.InRange(Vector3.Distance(b[i - 1].Position, b[i].Position), 5f / 12f * 0.95f, 5f / 12f * 1.05f);
        }
        Assert.True(b[0].Position.Length() < 0.5f);
    }
}
