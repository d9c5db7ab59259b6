/*
 * Times the drawing passes of a two-eye lens view by running each as a whole presented frame and
 * prints a table row per case with its mean and median milliseconds. Run opens the window, builds
 * the shaders, eye targets and grid meshes, then loops over a list of closures that share its
 * captured locals, above all the current eye target. Fit and Source repeat the lens formula on the
 * CPU; BuildGrid bakes their results into vertices, and GridError measures what interpolating
 * between such vertices loses. The window must be open before any shader, target or mesh is made,
 * since they all need its GL context.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using ViewerProfile = Hollowmere.Engine.ViewerProfile;

namespace Hollowmere.Benchmarks.Desktop;

/// <summary>
/// What the stereo view's fixed passes cost, case against case in one process (a settling frame, then a
/// timed one, each case in turn): the eye target's clear, the lens pass as it was (the whole formula per
/// pixel), as it is (the offset from the lens centre interpolated from the vertex stage), a plain copy
/// (one fetch a pixel, the floor of any lens pass), the viewer overlay, and the lens drawn as a grid mesh
/// whose vertices carry the distorted coordinates (<c>--cells 8,16,32</c> per eye).
/// </summary>
internal static unsafe partial class LensCostProbe
{
    // The lens pass before this probe's change, kept to time against.
    internal const string FormulaPerPixelFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 lensCenter;
        uniform vec2 distortion;
        uniform float fitScale;
        uniform float eyeAspect;
        uniform vec2 eyeRange;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2((fragTexCoord.x - eyeRange.x) / eyeRange.y, fragTexCoord.y);
            vec2 d = (uv - lensCenter) * vec2(eyeAspect, 1.0);
            float r2 = dot(d, d);
            vec2 warped = d * (1.0 + distortion.x * r2 + distortion.y * r2 * r2) * fitScale;
            vec2 src = lensCenter + warped / vec2(eyeAspect, 1.0);
            if (src.x < 0.0 || src.y < 0.0 || src.x > 1.0 || src.y > 1.0)
            {
                finalColor = vec4(0.0, 0.0, 0.0, 1.0);
                return;
            }
            finalColor = vec4(texture(texture0, vec2(eyeRange.x + src.x * eyeRange.y, src.y)).rgb, 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// Declares none of the lens uniforms. Raylib skips a uniform whose location is -1, so LensPass
    /// can run this program unchanged, name lookups included.
    /// </summary>
    private const string CopyFs = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The attribute names and mvp are the ones Raylib looks up by default when it loads a shader;
    /// under other names DrawMesh would not feed them.
    /// </summary>
    private const string GridVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec2 fragSource;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragSource = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One fetch at the interpolated coordinates; black where the interpolated source leaves the eye's picture.
    private const string GridFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragSource;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 inside = step(vec2(0.0), fragSource) * step(fragSource, vec2(1.0));
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * (inside.x * inside.y), 1.0);
        }
        """;

    /// <summary>
    /// Window and eye targets share this size, so each eye gets a half of 640×720 and one target
    /// texel matches one window pixel.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// Sets everything up once, outside the timed part, then measures, prints and returns 0.
    /// Arguments it does not know are passed over, and a value that is not a whole number makes
    /// int.Parse throw.
    /// </summary>
    public static int Run(string[] args)
    {
        var cellCounts = new[] { 8, 16, 32 };
        var rounds = 350;
        // Stops one short of the end because each option reads the argument after it; an option in
        // last place has no value and leaves the default.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--cells") cellCounts = args[i + 1].Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            if (args[i] == "--rounds") rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "probe");
        // Zero lifts Raylib's frame cap. With a cap EndDrawing would sleep out the rest of the
        // frame, and the times would show the cap instead of the passes.
        Raylib.SetTargetFPS(0);
        // A null vertex stage makes Raylib use its default one, which supplies the fragTexCoord
        // and fragColor this program reads.
        var before = Raylib.LoadShaderFromMemory(null, FormulaPerPixelFs);
        var now = Raylib.LoadShaderFromMemory(ShaderSource.Read("lens.vs"), ShaderSource.Read("lens.fs"));
        var copy = Raylib.LoadShaderFromMemory(null, CopyFs);
        var eyes = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(eyes.Texture, TextureFilter.Bilinear);
        var viewer = ViewerProfile.Default;
        // Width over height of one eye, not of the window: 640 / 720 = 0.889.
        var aspect = Width / 2f / Height;
        var fit = Fit(viewer, aspect);
        // Added to the centre for the left eye and subtracted for the right, so the two lens
        // centres mirror each other about the middle of the window.
        var shift = viewer.LensCenterOffset * 0.5f;
        var gridMaterial = Raylib.LoadMaterialDefault();
        gridMaterial.Shader = Raylib.LoadShaderFromMemory(GridVs, GridFs);
        var grids = cellCounts.Select(n => (n, BuildGrid(viewer, n))).ToArray();

        var rgb8 = Target(0x8051, 0x1907, 0x81A6, 0x8D00);
        var withStencil = Target(0x8058, 0x1908, 0x88F0, 0x821A);
        var bgra = Target(0x8058, 0x80E1, 0x81A6, 0x8D00);
        // The local functions read this variable when they run, so a case switches target by
        // assigning it. Each such case must put eyes back, because the following cases, and
        // GridPass, which samples eyes directly, count on it.
        var target = eyes;
        // Gives the target a little content so that the pass is not empty. Without the clear,
        // whatever the previous frame left there stays.
        void EyeTarget(bool clear)
        {
            Raylib.BeginTextureMode(target);
            if (clear) Raylib.ClearBackground(Color.SkyBlue);
            Raylib.DrawRectangle(100, 100, 300, 200, Color.Red);
            Raylib.EndTextureMode();
        }
        // Uniforms take effect at once while Raylib's quads wait in a batch, so a caller must
        // flush the quads of one eye before setting the values of the other. The range is the
        // eye's start and width in the shared texture: for the right eye (0.5, 0.5), x = 0.75
        // becomes (0.75 - 0.5) / 0.5 = 0.5.
        void Uniforms(Shader s, Vector2 centre, Vector2 range)
        {
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "distortion"), new Vector2(viewer.DistortionK1, viewer.DistortionK2), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "fitScale"), fit, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "eyeAspect"), aspect, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lensCenter"), centre, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "eyeRange"), range, ShaderUniformDataType.Vec2);
        }
        // As StereoView.Compose draws it: one quad per eye, unblended.
        void LensPass(Shader s, bool overlay = false)
        {
            EyeTarget(true);
            Raylib.BeginDrawing();
            Raylib.BeginShaderMode(s);
            // Blending applies when the batch is flushed, not when a quad is queued, so anything
            // still waiting goes out before the state changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Uniforms(s, new Vector2(0.5f + shift, 0.5f), new Vector2(0f, 0.5f));
            // The negative source height flips the picture, as a render texture is stored bottom
            // row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width / 2f, -Height), new Rectangle(0, 0, Width / 2f, Height), Vector2.Zero, 0, Color.White);
            // Draws the left quad while its own uniforms are still set; left in the batch, it
            // would be drawn with the right eye's centre and range.
            Rlgl.DrawRenderBatchActive();
            Uniforms(s, new Vector2(0.5f - shift, 0.5f), new Vector2(0.5f, 0.5f));
            Raylib.DrawTexturePro(target.Texture, new Rectangle(Width / 2f, 0, Width / 2f, -Height), new Rectangle(Width / 2f, 0, Width / 2f, Height), Vector2.Zero, 0, Color.White);
            // The right quad must leave the batch before blending returns, or it would be drawn
            // blended.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndShaderMode();
            if (overlay) ViewerOverlay.Draw(Width, Height);
            Raylib.EndDrawing();
        }
        // Needs no lens uniforms, as the distortion is already in the mesh's texture coordinates.
        // DrawMesh draws at once instead of batching, so blending can be turned back on straight
        // after it.
        unsafe void GridPass(Raylib_cs.Mesh grid)
        {
            EyeTarget(true);
            Raylib.BeginDrawing();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            gridMaterial.Maps[0].Texture = eyes.Texture;
            // The identity matrix fits because the vertices are already in window pixels, which
            // BeginDrawing's projection expects.
            Raylib.DrawMesh(grid, gridMaterial, Matrix4x4.Identity);
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        }
        // Each row times a complete frame, so the cost of a lens pass is its row minus the row for
        // the target cleared and drawn without one.
        var cases = new List<(string, Action)>
        {
            ("present only", () => { Raylib.BeginDrawing(); Raylib.EndDrawing(); }),
            ("eye target drawn, not cleared + present", () => { EyeTarget(false); Raylib.BeginDrawing(); Raylib.EndDrawing(); }),
            ("eye target cleared and drawn + present (no lens pass)", () => { EyeTarget(true); Raylib.BeginDrawing(); Raylib.EndDrawing(); }),
            ("+ lens pass before: the whole formula per pixel", () => LensPass(before)),
            ("+ lens pass now: offset and constants from the vertex stage", () => LensPass(now)),
            ("+ lens pass now + viewer overlay", () => LensPass(now, overlay: true)),
            ("+ plain copy instead (one fetch a pixel, no lens)", () => LensPass(copy)),
            ("+ lens pass now, eye target BGRA8 colour", () => { target = bgra; LensPass(now); target = eyes; }),
            ("+ plain copy, eye target BGRA8 colour", () => { target = bgra; LensPass(copy); target = eyes; }),
            ("+ lens pass now, eye target RGB8 colour", () => { target = rgb8; LensPass(now); target = eyes; }),
            ("+ lens pass now, eye target depth with stencil (24/8)", () => { target = withStencil; LensPass(now); target = eyes; }),
            ("+ lens pass now, sampling nearest (not the picture)", () => { Raylib.SetTextureFilter(eyes.Texture, TextureFilter.Point); LensPass(now); Raylib.SetTextureFilter(eyes.Texture, TextureFilter.Bilinear); }),
        };
        foreach (var (n, grid) in grids)
            cases.Add(($"+ lens as a grid mesh, {n}×{n} cells per eye ({2 * n * n * 2} triangles)", () => GridPass(grid)));

        var times = cases.Select(_ => new List<double>()).ToArray();
        // The first 50 rounds run but are not recorded, so start-up effects stay out of the
        // figures; the default makes 400 rounds and keeps 350 samples a case. Going through all
        // cases in each round spreads any slow drift over them evenly.
        for (var round = 0; round < rounds + 50; round++)
            for (var c = 0; c < cases.Count; c++)
            {
                // Untimed, so that the state and work left by the previous case fall on this frame
                // and not on the measured one.
                cases[c].Item2();
                var s = Stopwatch.GetTimestamp();
                cases[c].Item2();
                if (round >= 50) times[c].Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
            }
        Console.WriteLine($"Viewer '{viewer.Name}', window {Width}×{Height}, {rounds} rounds; mean / median ms");
        foreach (var n in cellCounts)
        {
            var (worst, mean) = GridError(viewer, n);
            Console.WriteLine($"Grid of {n}×{n} cells per eye: its interpolated coordinates miss the formula's by {worst:F2} texels at worst, {mean:F3} on average (pixels inside the lens)");
        }
        for (var c = 0; c < cases.Count; c++)
        {
            var t = times[c];
            // The median below is read by index, so the list must be in order; with 350 samples it
            // is element 175, the upper of the middle two. At least one round is needed, as
            // Average throws on an empty list.
            t.Sort();
            Console.WriteLine($"| {cases[c].Item1} | {t.Average():F2} | {t[t.Count / 2]:F2} |");
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>An eye target of a chosen colour format and depth attachment, filtered bilinearly as the game's.</summary>
    private static RenderTexture2D Target(int colorFormat, uint layout, uint depthFormat, uint depthAttachment)
    {
        uint fbo, tex, depth;
        GenFramebuffers(1, &fbo);
        GenTextures(1, &tex);
        GenRenderbuffers(1, &depth);
        BindTexture(0x0DE1, tex);
        // The null pointer reserves storage without uploading pixels; the contents are undefined
        // until something is drawn.
        TexImage2D(0x0DE1, 0, colorFormat, Width, Height, 0, layout, 0x1401, null);
        BindTexture(0x0DE1, 0);
        BindRenderbuffer(0x8D41, depth);
        RenderbufferStorage(0x8D41, depthFormat, Width, Height);
        BindRenderbuffer(0x8D41, 0);
        BindFramebuffer(0x8D40, fbo);
        FramebufferTexture2D(0x8D40, 0x8CE0, 0x0DE1, tex, 0);
        FramebufferRenderbuffer(0x8D40, depthAttachment, 0x8D41, depth);
        // A driver may refuse a combination of colour and depth formats; stopping here keeps such
        // a target from being timed.
        if (CheckFramebufferStatus(0x8D40) != 0x8CD5) throw new InvalidOperationException("eye target incomplete");
        BindFramebuffer(0x8D40, 0);
        // Wraps the raw GL ids for Raylib, which takes the viewport for BeginTextureMode from this
        // width and height, so they must match the storage reserved above.
        var target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Id = tex, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
        // Also needed for sampling at all: GL's default minifying filter expects mipmaps, and a
        // texture with one level would count as incomplete.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>
    /// The scale that leaves a point half an eye's width from the lens centre where it is. At
    /// aspect 0.889 that distance squared is 0.25 × 0.79 = 0.198; with coefficients 0.2 and 0 the
    /// result is 1 / 1.0395 = 0.962, and with both zero it is 1.
    /// </summary>
    private static float Fit(ViewerProfile v, float aspect)
    {
        var r2 = 0.25f * aspect * aspect;
        return 1f / (1f + v.DistortionK1 * r2 + v.DistortionK2 * r2 * r2);
    }

    /// <summary>
    /// The arithmetic of FormulaPerPixelFs in eye-local coordinates, without its range test, so
    /// results may lie outside 0 to 1. Distances are taken with x scaled by the aspect, which keeps
    /// the distortion round, and x is scaled back at the end. A change to either copy must be made
    /// in both.
    /// </summary>
    private static Vector2 Source(Vector2 uv, Vector2 centre, ViewerProfile v, float fit, float aspect)
    {
        var d = (uv - centre) * new Vector2(aspect, 1f);
        var r2 = Vector2.Dot(d, d);
        return centre + d * ((1f + v.DistortionK1 * r2 + v.DistortionK2 * r2 * r2) * fit) / new Vector2(aspect, 1f);
    }

    /// <summary>How far (in eye texels) the grid's linearly interpolated source lands from the formula's, over one eye's pixel centres.</summary>
    private static (double Worst, double Mean) GridError(ViewerProfile v, int cells)
    {
        var w = Width / 2;
        var aspect = w / (float)Height;
        var fit = Fit(v, aspect);
        var centre = new Vector2(0.5f + v.LensCenterOffset * 0.5f, 0.5f);
        Vector2 At(int i, int j) => Source(new Vector2(i / (float)cells, j / (float)cells), centre, v, fit, aspect);
        double worst = 0, sum = 0;
        var n = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < w; x++)
            {
                var uv = new Vector2((x + 0.5f) / w, (y + 0.5f) / Height);
                var exact = Source(uv, centre, v, fit, aspect);
                // Such pixels are black in the picture, so an error there would not be seen; they
                // count in neither figure.
                if (exact.X < 0f || exact.Y < 0f || exact.X > 1f || exact.Y > 1f) continue;
                var fx = uv.X * cells;
                var fy = uv.Y * cells;
                // The cell holding the pixel, with a and b as its place inside. For x = 100 and 8
                // cells, 100.5 / 640 × 8 = 1.256 gives cell 1 and a = 0.256. The Min keeps i + 1
                // on the last grid line should rounding reach the edge.
                var i = Math.Min((int)fx, cells - 1);
                var j = Math.Min((int)fy, cells - 1);
                float a = fx - i, b = fy - j;
                // Two triangles a cell, split along a diagonal as in the mesh (here mirrored top to bottom, about which the lens is symmetric).
                var p = a + b <= 1f
                    ? At(i, j) + (At(i + 1, j) - At(i, j)) * a + (At(i, j + 1) - At(i, j)) * b
                    : At(i + 1, j + 1) + (At(i, j + 1) - At(i + 1, j + 1)) * (1f - a) + (At(i + 1, j) - At(i + 1, j + 1)) * (1f - b);
                // Eye-local units become texels: 640 across and 720 down.
                var e = (p - exact) * new Vector2(w, Height);
                var len = e.Length();
                worst = Math.Max(worst, len);
                sum += len;
                n++;
            }
        // With no pixel inside the lens this divides 0 by 1 and returns 0 instead of NaN.
        return (worst, sum / Math.Max(1, n));
    }

    /// <summary>Both eyes' grids in one mesh: screen positions, the texture place and the eye-local source of each vertex.</summary>
    private static Raylib_cs.Mesh BuildGrid(ViewerProfile v, int cells)
    {
        var aspect = Width / 2f / Height;
        var fit = Fit(v, aspect);
        var shift = v.LensCenterOffset * 0.5f;
        var perEye = (cells + 1) * (cells + 1);
        // For 8 cells: 81 vertices an eye, 162 in all, and 256 triangles. Indices are ushort, so
        // cells can go up to 180, which makes 181 × 181 × 2 = 65,522 vertices.
        var m = new Raylib_cs.Mesh(perEye * 2, cells * cells * 4);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocTexCoords2();
        m.AllocIndices();
        var vi = 0;
        var ii = 0;
        for (var eye = 0; eye < 2; eye++)
        {
            var centre = new Vector2(eye == 0 ? 0.5f + shift : 0.5f - shift, 0.5f);
            var first = vi;
            for (var j = 0; j <= cells; j++)
                for (var i = 0; i <= cells; i++)
                {
                    // Screen rows run down and texture rows run up, so row 0 reads from 1. This
                    // does the work of the negative source height in LensPass.
                    var src = Source(new Vector2(i / (float)cells, 1f - j / (float)cells), centre, v, fit, aspect);
                    m.VerticesAs<float>()[vi * 3] = eye * Width / 2f + i * Width / 2f / cells;
                    m.VerticesAs<float>()[vi * 3 + 1] = j * (float)Height / cells;
                    m.VerticesAs<float>()[vi * 3 + 2] = 0f;
                    // Squeezes the eye-local source into that eye's half of the texture: 0.5 in
                    // the right eye becomes 0.75. The unsqueezed value goes along in the second
                    // set because a left-eye source of 1.1 lands at 0.55, inside the right eye's
                    // half, and GridFs can tell it is out of range just from the eye-local value.
                    m.TexCoordsAs<float>()[vi * 2] = (eye + src.X) * 0.5f;
                    m.TexCoordsAs<float>()[vi * 2 + 1] = src.Y;
                    m.TexCoords2As<float>()[vi * 2] = src.X;
                    m.TexCoords2As<float>()[vi * 2 + 1] = src.Y;
                    vi++;
                }
            for (var j = 0; j < cells; j++)
                for (var i = 0; i < cells; i++)
                {
                    // Corners of the cell: a and b on the upper row, c and d below them. In the
                    // first cell of an 8-cell grid they are 0, 1, 9 and 10; first moves the right
                    // eye's indices past the left eye's vertices.
                    var a = (ushort)(first + j * (cells + 1) + i);
                    var b = (ushort)(a + 1);
                    var c = (ushort)(a + cells + 1);
                    var d = (ushort)(c + 1);
                    // Upper left, lower left, upper right runs counter-clockwise on screen, which
                    // Raylib's back-face culling takes as the front; the second triangle keeps
                    // that direction.
                    m.IndicesAs<ushort>()[ii++] = a;
                    m.IndicesAs<ushort>()[ii++] = c;
                    m.IndicesAs<ushort>()[ii++] = b;
                    m.IndicesAs<ushort>()[ii++] = b;
                    m.IndicesAs<ushort>()[ii++] = c;
                    m.IndicesAs<ushort>()[ii++] = d;
                }
        }
        // Passed by ref because the upload writes the GPU buffer ids into the struct, so the copy
        // returned must be taken afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Direct GL calls for Target, which picks formats that Raylib's LoadRenderTexture takes no
    /// argument for. They act on the context current on the calling thread, and the library name is
    /// the Linux one.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenFramebuffers")] private static partial void GenFramebuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")] private static partial void GenTextures(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")] private static partial void GenRenderbuffers(int n, uint* ids);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")] private static partial void BindTexture(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")] private static partial void TexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, void* data);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")] private static partial void BindRenderbuffer(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")] private static partial void RenderbufferStorage(uint target, uint format, int w, int h);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] private static partial void BindFramebuffer(uint target, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFramebufferTexture2D")] private static partial void FramebufferTexture2D(uint target, uint attachment, uint texTarget, uint id, int level);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")] private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint id);
    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glCheckFramebufferStatus")] private static partial uint CheckFramebufferStatus(uint target);
}
