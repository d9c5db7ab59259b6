/*
 * Breaks each UI text into lines, measures them, and draws them aligned inside a box. Draw asks
 * Get for the layout of the item's Graphic; Get returns the stored one while its inputs match, and
 * otherwise refills it in place through AddLine. Alignment is worked out on every draw from the
 * stored line widths, so changing it needs no new wrapping. NextFrame advances the frame counter
 * that Get stamps on each layout it serves, and that stamp decides which layouts are dropped.
 */
using System.Numerics;
using Hollowmere.Engine.UI;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Lines of each UI text, wrapped to its rectangle and aligned, kept until its string, size or width
/// changes, so steady texts cost no garbage.
/// </summary>
internal sealed class TextLayouts
{
    private readonly Utf8Text text;
    private readonly Dictionary<Graphic, Layout> cache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> stale = new();
    private int frame;

    public TextLayouts(Utf8Text text) => this.text = text;

    private sealed class Layout
    {
        public string Source = "";
        public float Size;
        public float Width;
        public bool Wrap;
        public Font Font;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public int LastFrame;
    }

    /// <summary>Once per frame: forgets layouts of texts not drawn for a while.</summary>
    public void NextFrame()
    {
        // Sweeps only on every 300th frame, so a layout goes 301 to 600 frames after its last
        // draw: one last drawn at frame 299 survives the sweep at 300 and goes at 600.
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (graphic, layout) in cache)
            if (frame - layout.LastFrame > 300) stale.Add(graphic);
        foreach (var g in stale) cache.Remove(g);
        stale.Clear();
    }

    public void Draw(in UIDrawItem item, Font font, Vector2 box, Raylib_cs.Color color)
    {
        var size = (float)item.FontSize;
        var spacing = size / 30f;
        var layout = Get(item, font, size, spacing, box.X);
        var lineHeight = size * 1.15f;
        var total = layout.Lines.Count * lineHeight;
        // With size 20, three lines take 3 × 23 = 69, so a middle-aligned block in a box 100 high
        // starts at 15.5. Text taller than the box gives a negative top and spills out; nothing is
        // clipped here.
        var top = item.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (box.Y - total) / 2f,
            _ => box.Y - total,
        };
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = item.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (box.X - w) / 2f,
                _ => box.X - w,
            };
            var at = new Vector2(x, top + i * lineHeight + (lineHeight - size) / 2f);
            text.Draw(font, layout.Lines[i], at, size, spacing, color);
            // Bold is a second copy shifted right by 4% of the size; the stored widths leave that
            // shift out.
            if (item.Bold) text.Draw(font, layout.Lines[i], at + new Vector2(size * 0.04f, 0), size, spacing, color);
        }
    }

    private Layout Get(in UIDrawItem item, Font font, float size, float spacing, float width)
    {
        var source = item.Text ?? "";
        if (!cache.TryGetValue(item.Graphic, out var layout)) cache[item.Graphic] = layout = new Layout();
        layout.LastFrame = frame;
        // Every input to wrapping and measuring must be compared here, or stale lines would be
        // drawn. Spacing is left out because it follows from size.
        if (string.Equals(layout.Source, source, StringComparison.Ordinal) && layout.Size == size && layout.Width == width && layout.Wrap == item.Wrap && layout.Font.Texture.Id == font.Texture.Id)
            return layout;
        layout.Source = source;
        layout.Size = size;
        layout.Width = width;
        layout.Wrap = item.Wrap;
        layout.Font = font;
        layout.Lines.Clear();
        layout.Widths.Clear();
        foreach (var paragraph in source.Split('\n'))
        {
            if (!item.Wrap)
            {
                AddLine(layout, font, paragraph, size, spacing);
                continue;
            }
            // Greedy wrap: a word joins the line while the result still fits. A word wider than
            // the box gets its own line and is not split. An empty paragraph still adds one empty
            // line, which keeps blank lines' height.
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && text.Measure(font, candidate, size, spacing).X > width)
                {
                    AddLine(layout, font, line, size, spacing);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            AddLine(layout, font, line, size, spacing);
        }
        return layout;
    }

    private void AddLine(Layout layout, Font font, string line, float size, float spacing)
    {
        layout.Lines.Add(line);
        layout.Widths.Add(line.Length == 0 ? 0f : text.Measure(font, line, size, spacing).X);
    }
}
