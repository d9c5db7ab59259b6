/*
 * Tests a handful of small components, one enum and the layout of the source tree. Component tests
 * build a world through GameTestWorld, either with a scene made in a callback or empty, then step
 * frames with Run and compare state before and after. The split around the first Run matters,
 * because several of these components act only once frames start. The last test needs no world: it
 * finds the repository through RepositoryRoot and compares file paths on disk.
 */
using Hollowmere.Engine;

namespace Hollowmere.Game.Tests.util;

public class SmallUtilitiesTests
{
    [Fact]
    public void a_screenshot_component_is_gone_by_the_first_frame_its_object_stays_and_no_file_is_written()
    {
        GameObject holder = null!;
        var rt = GameTestWorld.WithScene(() =>
        {
            holder = new GameObject("Camera rig");
            holder.AddComponent<TakeScreenshot>();
        });
        var folder = Path.GetFullPath("c:/tmp/");
        // The folder may already exist on the machine, so the test compares its presence before
        // and after instead of expecting it to be absent.
        var existedBefore = Directory.Exists(folder);

        rt.Run(3);

        Assert.Null(holder.GetComponent<TakeScreenshot>());
        Assert.False(holder.IsDestroyed);
        Assert.True(holder.ActiveSelf);
        Assert.Equal(existedBefore, Directory.Exists(folder));
    }

    [Fact]
    public void a_screenshot_component_added_during_play_removes_itself_at_once()
    {
        var rt = GameTestWorld.Create();
        rt.Run(1);
        var holder = new GameObject("Late");
        var shot = holder.AddComponent<TakeScreenshot>();

        // Checked before another frame runs, so the component must destroy itself while it is
        // being added; the lookup below is checked one frame later.
        Assert.True(shot.IsDestroyed);
        rt.Run(1);
        Assert.Null(holder.GetComponent<TakeScreenshot>());
    }

    [Fact]
    public void mouse_lock_leaves_the_cursor_alone_before_its_first_frame_then_hides_it_every_frame()
    {
        var rt = GameTestWorld.WithScene(() => new GameObject("Lock").AddComponent<MouseLock>());
        Assert.True(rt.Screen.CursorVisible);

        rt.Run(1);
        Assert.False(rt.Screen.CursorVisible);

        // Showing the cursor again by hand proves that the component hides it on each frame, not
        // just on the first.
        rt.Screen.CursorVisible = true;
        rt.Run(1);
        Assert.False(rt.Screen.CursorVisible);
    }

    [Fact]
    public void the_particle_scaler_records_the_scale_once_before_its_first_frame()
    {
        FPSParticleSystemScaler scaler = null!;
        var rt = GameTestWorld.WithScene(() =>
        {
            scaler = new GameObject("Fire").AddComponent<FPSParticleSystemScaler>();
            scaler.particlesScale = 2.5f;
        });
        Assert.Equal(0f, scaler.OldScale);

        rt.Run(1);
        Assert.Equal(2.5f, scaler.OldScale);

        // The later change to 4 must not reach OldScale, which keeps the 2.5 read when the first
        // frame ran.
        scaler.particlesScale = 4f;
        rt.Run(2);
        Assert.Equal(2.5f, scaler.OldScale);
    }

    [Fact]
    public void a_new_particle_scaler_and_material_tag_hold_their_starting_values()
    {
        GameTestWorld.Create();
        var obj = new GameObject("Wall");

        Assert.Equal(1f, obj.AddComponent<FPSParticleSystemScaler>().particlesScale);
        Assert.Equal(MaterialTypeEnum.Plaster, obj.AddComponent<MaterialType>().TypeOfMaterial);
        // Constructed directly instead of added to an object, so the component's own removal plays
        // no part and the plain defaults can be read.
        var shot = new TakeScreenshot();
        Assert.Equal((2, false, false, "c:/tmp/", "Screenshot"), (shot.resolution, shot.saveIndex, shot.resetIndex, shot.filePath, shot.imageName));
    }

    [Fact]
    public void surface_materials_keep_the_level_datas_numbers_and_spellings()
    {
        var expected = new[] { "Plaster", "Metall", "Folliage", "Rock", "Wood", "Brick", "Concrete", "Dirt", "Glass", "Water" };
        // Casting the index pins number and spelling together: value 1 must print "Metall". The
        // count below then rules out extra members.
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ((MaterialTypeEnum)i).ToString());
        Assert.Equal(expected.Length, Enum.GetValues<MaterialTypeEnum>().Length);
    }

    [Fact]
    public void the_two_auto_walk_markers_are_distinct_types_that_can_sit_on_one_object()
    {
        GameTestWorld.Create();
        var obj = new GameObject("Path start");
        obj.AddComponent<AutoWalk>();
        obj.AddComponent<Autowalk>();
        obj.AddComponent<VRUIButton>();

        Assert.NotEqual(typeof(AutoWalk), typeof(Autowalk));
        Assert.Single(obj.GetComponents<AutoWalk>());
        Assert.Single(obj.GetComponents<Autowalk>());
        Assert.NotNull(obj.GetComponent<VRUIButton>());
    }

    [Fact]
    public void no_two_game_source_files_differ_only_in_case()
    {
        var root = RepositoryRoot();
        var files = Directory.EnumerateFiles(Path.Combine(root, "src", "Hollowmere.Game"), "*", SearchOption.AllDirectories)
            .Where(static f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => Path.GetRelativePath(root, f))
            .ToList();
        // Guards against an empty or wrong listing, which would let the clash check pass without
        // comparing anything.
        Assert.Contains(files, static f => f.EndsWith("AutoWalk.cs", StringComparison.Ordinal));

        var clashes = files.GroupBy(static f => f, StringComparer.OrdinalIgnoreCase).Where(static g => g.Count() > 1).Select(static g => string.Join(" / ", g));

        Assert.Empty(clashes);
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file, and throws
    /// once the drive root has been passed without finding it.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hollowmere.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Hollowmere.slnx not found above " + AppContext.BaseDirectory);
    }
}
