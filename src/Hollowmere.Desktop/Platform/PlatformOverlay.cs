/*
 * Lays out, draws and hit-tests the layers shown over the game, reading the ads, consent and
 * viewer systems afresh on each call instead of keeping a copy of what is open. Buttons rebuilds
 * one shared list from that state and the window size; Click tests it and the layer drawing
 * methods paint it, so both must be given the same size. Button presses go out through the input
 * devices, while clicks on an ad itself go straight to the ads system.
 */
using System.Numerics;
using Hollowmere.Engine;
using Raylib_cs;

namespace Hollowmere.Desktop.Platform;

/// <summary>
/// Draws what the ads, consent and phone-VR stand-ins show in the window, in front of the game: the top
/// banner (in each eye in the stereo view), the full-window interstitial with <c>btnAdClose</c>, the
/// consent and privacy-options forms with <c>btnConsentAccept</c> / <c>btnConsentDecline</c>, the ad
/// inspector and the viewer chooser. While one of the full-window or form layers is open
/// (<see cref="ModalOpen"/>) it takes every click and the game gets no input.
/// </summary>
internal sealed class PlatformOverlay
{
    private static readonly Raylib_cs.Color Night = new(14, 16, 20, 255);
    private static readonly Raylib_cs.Color Blood = new(128, 20, 24, 255);
    private static readonly Raylib_cs.Color Bone = new(232, 226, 210, 255);
    /// <summary>
    /// Alpha 170 of 255 lets a third of the game's brightness through behind a panel.
    /// </summary>
    private static readonly Raylib_cs.Color Dim = new(0, 0, 0, 170);
    private static readonly Raylib_cs.Color Panel = new(32, 34, 40, 250);
    private static readonly Raylib_cs.Color Accent = new(196, 150, 60, 255);

    private readonly AdsSystem ads;
    private readonly ConsentSystem consent;
    private readonly PhoneVrViewer viewer;
    /// <summary>
    /// Picks the font for a text size in pixels; text that is shrunk to fit asks again with the
    /// smaller size.
    /// </summary>
    private readonly Func<float, Font> font;
    /// <summary>
    /// Reused by each Buttons call, which clears it first: a returned list holds good only until
    /// the next call, and a loop over it must not call Buttons again.
    /// </summary>
    private readonly List<OverlayButton> buttons = new();

    public PlatformOverlay(EngineRuntime rt, Func<float, Font> font)
    {
        ads = AdsSystem.Of(rt);
        consent = ConsentSystem.Of(rt);
        viewer = PhoneVrViewer.Of(rt);
        this.font = font;
    }

    /// <summary>A layer that blocks the game is open: interstitial, consent form, ad inspector or viewer chooser.</summary>
    public bool ModalOpen => ads.Showing is not null || consent.FormShowing != ConsentFormKind.None || ads.InspectorOpen || viewer.ChooserOpen;

    /// <summary>The buttons on screen for a window size, front layer first.</summary>
    public IReadOnlyList<OverlayButton> Buttons(int width, int height)
    {
        buttons.Clear();
        // Only the front layer offers buttons: with a consent form over an interstitial the list
        // holds Decline and Accept, not the ad's close button. With no layer open it stays empty.
        if (viewer.ChooserOpen) ChooserButtons(width, height);
        else if (consent.FormShowing != ConsentFormKind.None) FormButtons(width, height);
        else if (ads.InspectorOpen) buttons.Add(new OverlayButton(OverlayButtons.InspectorClose, "Close", CornerButton(PanelRect(width, height))));
        else if (ads.Showing is not null) buttons.Add(new OverlayButton(OverlayButtons.AdClose, "Close", CornerButton(new Rectangle(0, 0, width, height))));
        return buttons;
    }

    /// <summary>
    /// A click at a pointer (top-left origin); true when the overlay took it. A button click is written to
    /// <paramref name="devices"/> as that button's input event (it acts in the next frame and is recorded).
    /// </summary>
    public bool Click(Vector2 pointer, int width, int height, InputDevices devices)
    {
        // Buttons are tried before the modal rule below, which would otherwise swallow a press on
        // them.
        foreach (var b in Buttons(width, height))
        {
            if (!b.Contains(pointer)) continue;
            devices.PressOverlayButton(b.Name);
            return true;
        }
        if (ModalOpen)
        {
            // A click beside the buttons counts as a click on the interstitial only when that is
            // the front layer; a form, the inspector or the chooser just absorbs it.
            if (ads.Showing is not null && consent.FormShowing == ConsentFormKind.None && !ads.InspectorOpen && !viewer.ChooserOpen) ads.ClickInterstitial();
            return true;
        }
        foreach (var banner in ads.Banners)
        {
            if (!banner.IsShown || !Raylib.CheckCollisionPointRec(pointer, BannerRect(banner, 0, width, height))) continue;
            ads.ClickBanner(banner);
            return true;
        }
        return false;
    }

    /// <summary>Draws every open layer; <paramref name="stereo"/> puts a banner at the top of each eye.</summary>
    public void Draw(int width, int height, bool stereo)
    {
        // Painted back to front: banners, interstitial, inspector, form, chooser. This is the
        // reverse of the order tested in Buttons, so the layer on top is the one whose buttons
        // take clicks; a new layer needs its matching place in both.
        foreach (var banner in ads.Banners)
        {
            if (!banner.IsShown) continue;
            if (stereo)
            {
                // The left eye's strip starts right of the viewer's close icon, so the banner never covers it.
                var close = Rendering.ViewerOverlay.CloseRect(width, height);
                // Rounded up plus a gap of 6 pixels, and taken off the strip's width so that it
                // still ends at the middle. With an icon ending at 40.3 in a window 1280 wide, the
                // strip starts at 47 and is 593 wide.
                var closeEdge = (int)MathF.Ceiling(close.X + close.Width) + 6;
                DrawBanner(banner, BannerRect(banner, closeEdge, width / 2 - closeEdge, height));
                DrawBanner(banner, BannerRect(banner, width / 2, width / 2, height));
            }
            else DrawBanner(banner, BannerRect(banner, 0, width, height));
        }
        if (ads.Showing is { } ad) DrawInterstitial(ad, width, height);
        if (ads.InspectorOpen) DrawInspector(width, height);
        if (consent.FormShowing != ConsentFormKind.None) DrawForm(width, height);
        if (viewer.ChooserOpen) DrawChooser(width, height);
    }

    /// <summary>Where a banner sits: across the top of a strip starting at <paramref name="left"/>.</summary>
    public static Rectangle BannerRect(BannerView banner, int left, int stripWidth, int height)
    {
        // A tenth of the window height, but at least 36. In a window 720 high that is 72, and a
        // 320 by 50 banner becomes 460.8 wide. A narrow strip caps the width at 8 pixels less than
        // its own and leaves the height alone.
        var h = MathF.Max(36f, height * 0.1f);
        var w = MathF.Min(stripWidth - 8f, h * banner.Size.Width / banner.Size.Height);
        // Positions other than Top go to the bottom edge.
        var y = banner.Position == AdPosition.Top ? 0f : height - h;
        return new Rectangle(left + (stripWidth - w) / 2f, y, w, h);
    }

    private void DrawBanner(BannerView banner, Rectangle r)
    {
        Raylib.DrawRectangleRec(r, Night);
        Raylib.DrawRectangleLinesEx(r, 2f, Blood);
        var size = r.Height * 0.36f;
        Text(banner.Card.Title, new Vector2(r.X + r.Height * 0.3f, r.Y + r.Height * 0.1f), size, Accent);
        Text(banner.Card.Line, new Vector2(r.X + r.Height * 0.3f, r.Y + r.Height * 0.52f), r.Height * 0.3f, Bone, r.Width - r.Height * 0.75f);
        Badge(new Vector2(r.X + r.Width - r.Height * 0.55f, r.Y + 3f), r.Height * 0.26f);
    }

    /// <summary>
    /// Covers the game with an opaque background and sets the card in a band from 30% to 70% of the
    /// height. At 720 high the band runs from 216 to 504, with the title at 250.56 and the line at
    /// 394.56.
    /// </summary>
    private void DrawInterstitial(InterstitialAd ad, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Night);
        var band = new Rectangle(0, height * 0.3f, width, height * 0.4f);
        Raylib.DrawRectangleRec(band, Blood);
        var title = height * 0.14f;
        Centred(ad.Card.Title, band.Y + band.Height * 0.12f, title, Bone, width);
        Centred(ad.Card.Line, band.Y + band.Height * 0.62f, height * 0.045f, Bone, width);
        Badge(new Vector2(16f, 16f), height * 0.04f);
        foreach (var b in Buttons(width, height)) CloseButton(b.Rect);
    }

    /// <summary>
    /// Serves both consent forms; the kind changes only the heading and the two lines. Lengths are
    /// in twelfths of the panel height, the unit FormButtons also uses: the last text starts at 6.2
    /// units and the buttons at 9.4.
    /// </summary>
    private void DrawForm(int width, int height)
    {
        var p = DimmedPanel(width, height, 0.06f);
        var s = p.Height / 12f;
        var privacy = consent.FormShowing == ConsentFormKind.PrivacyOptions;
        Text(privacy ? "Privacy options" : "Your privacy", new Vector2(p.X + s, p.Y + s * 0.8f), s * 1.2f, Accent);
        var lines = privacy
            ? new[] { $"Your current answer: {(consent.Choice.Length == 0 ? "none" : consent.Choice)}.", "Choose again whether the game's ads may be personalised." }
            : new[] { "Hollowmere shows its own ads between runs.", "May they be personalised for you?" };
        for (var i = 0; i < lines.Length; i++) Text(lines[i], new Vector2(p.X + s, p.Y + s * (3f + i * 1.2f)), s * 0.75f, Bone, p.Width - 2f * s);
        Text("Nothing leaves this computer: the ads are the game's own.", new Vector2(p.X + s, p.Y + s * 6.2f), s * 0.6f, new Raylib_cs.Color(170, 170, 170, 255), p.Width - 2f * s);
        foreach (var b in Buttons(width, height)) FilledButton(b, b.Name == OverlayButtons.ConsentAccept ? Accent : new Raylib_cs.Color(90, 92, 100, 255));
    }

    private void DrawInspector(int width, int height)
    {
        var p = DimmedPanel(width, height, 0.04f);
        var s = p.Height / 16f;
        Text("Ad inspector", new Vector2(p.X + s, p.Y + s * 0.6f), s * 1.2f, Accent);
        var y = p.Y + s * 2.4f;
        if (ads.UnitEvents.Count == 0) Text("No ad units yet.", new Vector2(p.X + s, y), s * 0.8f, Bone);
        foreach (var (unit, events) in ads.UnitEvents)
        {
            Text(unit, new Vector2(p.X + s, y), s * 0.8f, Bone);
            y += s;
            // Lists the last three entries of each unit in list order: with 5 events i takes 2, 3
            // and 4, and with two Math.Max starts it at 0. y advances with i, so the next unit
            // begins below whatever was listed.
            for (var i = Math.Max(0, events.Count - 3); i < events.Count; i++, y += s * 0.85f)
                Text("  " + events[i], new Vector2(p.X + s, y), s * 0.7f, new Raylib_cs.Color(180, 180, 180, 255), p.Width - 2f * s);
            y += s * 0.4f;
        }
        foreach (var b in Buttons(width, height)) CloseButton(b.Rect);
    }

    /// <summary>
    /// Paints just the panel and heading itself; the profile names are button labels, so the list
    /// follows ViewerProfiles.Known without a change here.
    /// </summary>
    private void DrawChooser(int width, int height)
    {
        var p = DimmedPanel(width, height, 0.06f);
        var s = p.Height / 12f;
        Text("Choose your viewer", new Vector2(p.X + s, p.Y + s * 0.6f), s * 1.1f, Accent);
        foreach (var b in Buttons(width, height)) FilledButton(b, b.Name == OverlayButtons.ViewerCancel ? new Raylib_cs.Color(90, 92, 100, 255) : Blood);
    }

    /// <summary>
    /// Two equal buttons with one unit s at the left, between them and at the right. In a panel 630
    /// by 420, s is 35 and w is 262.5, so they start 35 and 332.5 from the panel's left edge.
    /// </summary>
    private void FormButtons(int width, int height)
    {
        var p = PanelRect(width, height);
        var s = p.Height / 12f;
        var w = (p.Width - 3f * s) / 2f;
        var y = p.Y + p.Height - s * 2.6f;
        buttons.Add(new OverlayButton(OverlayButtons.ConsentDecline, "Decline", new Rectangle(p.X + s, y, w, s * 1.8f)));
        buttons.Add(new OverlayButton(OverlayButtons.ConsentAccept, "Accept", new Rectangle(p.X + 2f * s + w, y, w, s * 1.8f)));
    }

    private void ChooserButtons(int width, int height)
    {
        var p = PanelRect(width, height);
        var s = p.Height / 12f;
        var y = p.Y + s * 2.2f;
        // The index gives both the row and the button's name, so the order of the known profiles
        // matters to both. Rows are 1.4 units high and 1.7 apart: a fourth ends 8.7 units down,
        // above Cancel at 10.2, while a fifth would reach 10.4.
        for (var i = 0; i < ViewerProfiles.Known.Count; i++, y += s * 1.7f)
            buttons.Add(new OverlayButton(OverlayButtons.Viewer(i), ViewerProfiles.Known[i].Name, new Rectangle(p.X + s, y, p.Width - 2f * s, s * 1.4f)));
        buttons.Add(new OverlayButton(OverlayButtons.ViewerCancel, "Cancel", new Rectangle(p.X + p.Width - s * 5f, p.Y + p.Height - s * 1.8f, s * 4f, s * 1.3f)));
    }

    // The game dimmed behind a form's panel; returns the panel.
    private static Rectangle DimmedPanel(int width, int height, float roundness)
    {
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        var p = PanelRect(width, height);
        Raylib.DrawRectangleRounded(p, roundness, 8, Panel);
        return p;
    }

    /// <summary>
    /// Centres a panel at most 420 high and 1.5 times as wide. A 1280 by 720 window gives 630 by
    /// 420 at (325, 150); one 400 wide caps the width at 360 and keeps the height. Drawing and
    /// hit-testing both start from this rectangle.
    /// </summary>
    private static Rectangle PanelRect(int width, int height)
    {
        var h = MathF.Min(height * 0.8f, 420f);
        var w = MathF.Min(width * 0.9f, h * 1.5f);
        return new Rectangle((width - w) / 2f, (height - h) / 2f, w, h);
    }

    /// <summary>
    /// A square set 14 pixels in from the area's top right corner, its side 9% of the shorter side
    /// but at least 28: 64.8 for a 1280 by 720 window, 37.8 for a panel 420 high.
    /// </summary>
    private static Rectangle CornerButton(Rectangle area)
    {
        var size = MathF.Max(28f, MathF.Min(area.Width, area.Height) * 0.09f);
        return new Rectangle(area.X + area.Width - size - 14f, area.Y + 14f, size, size);
    }

    private void FilledButton(OverlayButton b, Raylib_cs.Color color)
    {
        Raylib.DrawRectangleRounded(b.Rect, 0.25f, 6, color);
        var size = b.Rect.Height * 0.5f;
        var f = font(size);
        // The spacing of 1 must match the one given to DrawTextEx, or the label would sit off
        // centre.
        var m = Raylib.MeasureTextEx(f, b.Label, size, 1f);
        Raylib.DrawTextEx(f, b.Label, new Vector2(b.Rect.X + (b.Rect.Width - m.X) / 2f, b.Rect.Y + (b.Rect.Height - m.Y) / 2f), size, 1f, Bone);
    }

    /// <summary>
    /// Takes the disc's radius from the width alone, so it expects a square, as CornerButton
    /// returns. The cross reaches about 0.31 of the width from the centre, inside the radius of
    /// 0.5.
    /// </summary>
    private static void CloseButton(Rectangle r)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Raylib.DrawCircleV(c, r.Width / 2f, new Raylib_cs.Color(240, 240, 240, 235));
        var k = r.Width * 0.22f;
        Raylib.DrawLineEx(c - new Vector2(k, k), c + new Vector2(k, k), 3f, Night);
        Raylib.DrawLineEx(c + new Vector2(-k, k), c + new Vector2(k, -k), 3f, Night);
    }

    /// <summary>
    /// The position is the corner of the box, not of the text; the box is sized from the measured
    /// text, with 4 pixels at each side and 1 above and below.
    /// </summary>
    private void Badge(Vector2 at, float size)
    {
        var f = font(size);
        var m = Raylib.MeasureTextEx(f, "Ad", size, 1f);
        Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, m.X + 8f, m.Y + 2f), Accent);
        Raylib.DrawTextEx(f, "Ad", new Vector2(at.X + 4f, at.Y + 1f), size, 1f, Night);
    }

    private void Centred(string text, float y, float size, Raylib_cs.Color color, int width)
    {
        var f = font(size);
        var m = Raylib.MeasureTextEx(f, text, size, 1f);
        if (m.X > width * 0.92f)
        {
            // Text wider than 92% of the window is scaled down: 1150 wide in a window of 1000,
            // size 100 becomes 80. It is measured again because centring needs the new width, and
            // the letter spacing does not shrink with the size.
            size *= width * 0.92f / m.X;
            f = font(size);
            m = Raylib.MeasureTextEx(f, text, size, 1f);
        }
        Raylib.DrawTextEx(f, text, new Vector2((width - m.X) / 2f, y), size, 1f, color);
    }

    private void Text(string text, Vector2 at, float size, Raylib_cs.Color color, float maxWidth = float.MaxValue)
    {
        var f = font(size);
        var m = Raylib.MeasureTextEx(f, text, size, 1f);
        // Left-aligned text needs no second measuring, only a smaller size: 500 wide with a limit
        // of 400 is drawn at 0.8 of it. The default limit leaves the size alone, and the test for
        // a positive width prevents a division by zero when the limit is negative.
        if (m.X > maxWidth && m.X > 0) size *= maxWidth / m.X;
        Raylib.DrawTextEx(font(size), text, at, size, 1f, color);
    }
}
