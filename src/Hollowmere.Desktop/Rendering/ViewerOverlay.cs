using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The phone-VR viewer's overlay over the stereo view: the centre divider, a close icon in the top-left
/// corner and a gear icon at the bottom of the divider. Clicking an icon reports it to the XR settings.
/// </summary>
internal sealed class ViewerOverlay
{
    private const float IconSize = 44f;
    private const float Margin = 14f;
    private static readonly Raylib_cs.Color IconColor = new(235, 235, 235, 230);
    private static readonly Raylib_cs.Color IconBack = new(20, 20, 20, 150);

    /// <summary>Screen rectangle (top-left origin) of the close icon for a window size.</summary>
    public static Rectangle CloseRect(int width, int height) => new(Margin, Margin, IconSize, IconSize);

    /// <summary>Screen rectangle (top-left origin) of the gear icon for a window size.</summary>
    public static Rectangle GearRect(int width, int height) => new(width / 2f - IconSize / 2f, height - IconSize - Margin, IconSize, IconSize);

    /// <summary>Which icon a pointer position (top-left origin) hits while phone-VR runs.</summary>
    public static ViewerButton Hit(XrSettings xr, Vector2 pointer, int width, int height)
    {
        if (!xr.PhoneVrRuns) return ViewerButton.None;
        if (Raylib.CheckCollisionPointRec(pointer, CloseRect(width, height))) return ViewerButton.Close;
        if (Raylib.CheckCollisionPointRec(pointer, GearRect(width, height))) return ViewerButton.Gear;
        return ViewerButton.None;
    }

    /// <summary>Handles a click at a pointer position (top-left origin) by reporting it to the XR settings; true when it hit an icon.</summary>
    public static bool Click(XrSettings xr, Vector2 pointer, int width, int height)
    {
        switch (Hit(xr, pointer, width, height))
        {
            case ViewerButton.Close: xr.ReportCloseButton(); return true;
            case ViewerButton.Gear: xr.ReportGearButton(); return true;
            default: return false;
        }
    }

    /// <summary>Draws divider and icons over the composed stereo picture.</summary>
    public static void Draw(int width, int height)
    {
        var gear = GearRect(width, height);
        var mid = width / 2f;
        Raylib.DrawRectangleRec(new Rectangle(mid - 2f, 0, 4f, gear.Y - 6f), IconColor);
        DrawClose(CloseRect(width, height));
        DrawGear(gear);
    }

    private static void DrawClose(Rectangle r)
    {
        Raylib.DrawRectangleRounded(r, 0.3f, 6, IconBack);
        var inset = r.Width * 0.28f;
        var a = new Vector2(r.X + inset, r.Y + inset);
        var b = new Vector2(r.X + r.Width - inset, r.Y + r.Height - inset);
        Raylib.DrawLineEx(a, b, 4f, IconColor);
        Raylib.DrawLineEx(new Vector2(a.X, b.Y), new Vector2(b.X, a.Y), 4f, IconColor);
    }

    private static void DrawGear(Rectangle r)
    {
        Raylib.DrawRectangleRounded(r, 0.3f, 6, IconBack);
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var outer = r.Width * 0.36f;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Raylib.DrawLineEx(c + dir * (outer * 0.55f), c + dir * outer, 5f, IconColor);
        }
        Raylib.DrawCircleV(c, outer * 0.7f, IconColor);
        Raylib.DrawCircleV(c, outer * 0.32f, IconBack);
    }
}
