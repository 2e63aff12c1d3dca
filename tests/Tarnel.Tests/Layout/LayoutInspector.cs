using System.Globalization;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Layout;

/// <summary>
/// Looks at what the screen canvases show as a player would see it and says what is wrong: a label, a button
/// or a popup's frame that reaches past the screen's edge, two labels of one view over each other, something
/// drawn over a button that is not part of it, a toast over a button of the view it speaks over. Only what
/// shows counts: active, not faded out, not cut away by a scroll view's mask.
/// </summary>
public static class LayoutInspector
{
    /// <summary>Pixels a rectangle may stray or overlap by before it counts (antialiased edges, rounding).</summary>
    private const float Slack = 2f;

    private sealed record Shown(SceneObject Obj, Graphic? Graphic, UiRect Rect, int Order, string View);

    public static void Inspect(World world, string screen, List<string> problems)
    {
        int w = world.Screen.Width, h = world.Screen.Height;
        var views = new List<(Canvas Canvas, List<Shown> Graphics, List<Shown> Buttons, List<Shown> Frames)>();
        foreach (var canvas in world.FindObjectsOfType<Canvas>())
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot || canvas.RenderMode == CanvasRenderMode.WorldSpace) continue;
            var v = (canvas, new List<Shown>(), new List<Shown>(), new List<Shown>());
            int order = 0;
            Walk(canvas, canvas.SceneObject, 1f, null, v.Item2, v.Item3, v.Item4, ref order, isRoot: true);
            views.Add(v);
        }

        foreach (var (canvas, graphics, buttons, frames) in views)
        {
            string view = canvas.Name;
            foreach (var g in graphics)
                if (g.Graphic is Label l && !Inside(g.Rect, w, h)) problems.Add($"{screen}: the label {Path(g.Obj)} \"{Short(l.Text)}\" reaches past the screen ({Show(g.Rect)} on {w}×{h})");
            foreach (var b in buttons)
                if (!Inside(b.Rect, w, h)) problems.Add($"{screen}: the button {Path(b.Obj)} reaches past the screen ({Show(b.Rect)} on {w}×{h})");
            foreach (var f in frames)
                if (!Inside(f.Rect, w, h)) problems.Add($"{screen}: the popup {Path(f.Obj)} reaches past the screen ({Show(f.Rect)} on {w}×{h})");

            // The "+{0}" of an award rises through the play screen by design, for a moment.
            var labels = graphics.Where(g => g.Graphic is Label && !Rising(g.Obj)).ToList();
            for (int i = 0; i < labels.Count; i++)
                for (int k = i + 1; k < labels.Count; k++)
                    if (Overlap(labels[i].Rect, labels[k].Rect))
                        problems.Add($"{screen}: in {view} the labels {Path(labels[i].Obj)} \"{Short(((Label)labels[i].Graphic!).Text)}\" and {Path(labels[k].Obj)} \"{Short(((Label)labels[k].Graphic!).Text)}\" overlap");

            // A row's words (a tune, a choice) keep clear of its edge and of the highlight drawn along it: tall
            // stacked marks (Thai) are the first to touch it.
            foreach (var g in labels)
                if (RowOf(g.Obj) is { } row && buttons.FirstOrDefault(b => b.Obj == row) is { } r && !Inside(g.Rect, Inset(r.Rect, RowEdge * canvas.ScaleFactor)))
                    problems.Add($"{screen}: in {view} the words {Path(g.Obj)} \"{Short(((Label)g.Graphic!).Text)}\" touch the edge of their row ({Show(g.Rect)} in {Show(r.Rect)})");

            foreach (var b in buttons)
                foreach (var g in graphics)
                {
                    if (g.Order <= b.Order || g.Obj.IsChildOf(b.Obj) || g.Obj == b.Obj || !Overlap(g.Rect, b.Rect)) continue;
                    // A later button drawn over an earlier button is reported once, as a button.
                    problems.Add($"{screen}: in {view} {Path(g.Obj)} lies over the button {Path(b.Obj)}");
                    break;
                }
        }

        // The banner keeps to the top row, between the level display and the round buttons, or stays out of sight.
        foreach (var banner in world.FindObjectsOfType<Tarnel.Game.Services.AdBannerStrip>())
        {
            if (!banner.IsInSight || world.Find("DayButton") is not { ActiveInHierarchy: true } day) continue;
            var b = RectTransform.Of(banner.SceneObject).ScreenRect;
            var row = RectTransform.Of(day).ScreenRect;
            if (b.Y < row.Y - Slack) problems.Add($"{screen}: the banner hangs below the top row ({Show(b)}, the row down to y {row.Y:0})");
        }

        // A toast is drawn over every view: it keeps clear of the buttons a player can reach under it, those of
        // the popup in front (the view with the highest shade) and of any view above that.
        var toast = views.FirstOrDefault(v => v.Canvas.Name == "ToastCanvas");
        if (toast.Canvas == null) return;
        int floor = int.MinValue;
        foreach (var v in views)
            if (v.Canvas != toast.Canvas && v.Graphics.Any(g => g.Obj.Name == "Blocker")) floor = Math.Max(floor, v.Canvas.SortingOrder);
        foreach (var g in toast.Graphics)
            foreach (var v in views)
            {
                if (v.Canvas == toast.Canvas || v.Canvas.SortingOrder < floor) continue;
                foreach (var b in v.Buttons)
                    if (Overlap(g.Rect, b.Rect)) problems.Add($"{screen}: the toast covers the button {Path(b.Obj)} of {v.Canvas.Name}");
            }
    }

    private static void Walk(Canvas canvas, SceneObject obj, float alpha, UiRect? clip, List<Shown> graphics, List<Shown> buttons, List<Shown> frames, ref int order, bool isRoot)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Canvas && !isRoot) return; // a canvas of its own is looked at as its own view
            if (c is CanvasGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        }
        if (alpha <= 0.02f) return;

        foreach (var c in obj.ComponentList)
        {
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (c)
            {
                case Label l when l.Color.A * alpha > 0.02f && !string.IsNullOrWhiteSpace(l.Text):
                    Add(graphics, canvas, obj, l, l.InkRect, clip, ref order);
                    break;
                case Image i when i.Color.A * alpha > 0.02f && i.Sprite != null:
                    Add(graphics, canvas, obj, i, i.RectTransform.Rect, clip, ref order);
                    break;
                // A shade that is also a button (a tap beside a menu closes it) lies under everything by design.
                case Selectable s when s.IsInteractable() && obj.GetComponent<RectTransform>() is { } rt && obj.Name != "Blocker" && obj.Name != "Close" | rt.Size != canvas.Size:
                    Add(buttons, canvas, obj, null, rt.Rect, clip, ref order);
                    break;
                case FitInParent when obj.GetComponent<RectTransform>() is { } rt:
                    Add(frames, canvas, obj, null, rt.Rect, clip, ref order);
                    break;
            }
        }
        foreach (var c in obj.ComponentList)
            if (c is RectMask m && !m.IsDestroyed && m.Enabled)
            {
                var r = ToScreen(canvas, obj, m.RectTransform.Rect);
                clip = clip is { } old ? Intersect(old, r) : r;
            }
        foreach (var child in obj.Children)
            if (child.ActiveInHierarchy) Walk(canvas, child, alpha, clip, graphics, buttons, frames, ref order, isRoot: false);
    }

    private static void Add(List<Shown> into, Canvas canvas, SceneObject obj, Graphic? g, UiRect local, UiRect? clip, ref int order)
    {
        var r = ToScreen(canvas, obj, local);
        if (clip is { } c)
        {
            r = Intersect(r, c);
            if (r.Width <= Slack || r.Height <= Slack) return; // cut away by the mask
        }
        into.Add(new Shown(obj, g, r, order++, canvas.Name));
    }

    private static UiRect ToScreen(Canvas canvas, SceneObject obj, UiRect local)
    {
        var m = obj.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [local.Min, new(local.X, local.Y + local.Height), local.Max, new(local.X + local.Width, local.Y)];
        foreach (var p in corners)
        {
            var s = canvas.WorldToScreen(new Vector3(Vector2.Transform(p, m), 0));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return new UiRect(min.X, min.Y, MathF.Max(0, max.X - min.X), MathF.Max(0, max.Y - min.Y));
    }

    /// <summary>Canvas units a row's words keep from its edge: the highlight's border and a little air.</summary>
    private const float RowEdge = 6f;

    private static SceneObject? RowOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<Toggle>() != null) return p;
        return null;
    }

    private static UiRect Inset(UiRect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    private static bool Inside(UiRect r, int w, int h) => r.X >= -Slack && r.Y >= -Slack && r.X + r.Width <= w + Slack && r.Y + r.Height <= h + Slack;

    private static bool Overlap(UiRect a, UiRect b)
    {
        var i = Intersect(a, b);
        return i.Width > Slack && i.Height > Slack;
    }

    private static bool Rising(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Tarnel.Game.Campsite.FloatingExpText>() != null) return true;
        return false;
    }

    private static string Path(SceneObject o) => o.Parent is { } p && p.Parent != null ? p.Name + "/" + o.Name : o.Name;

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "…";

    private static string Show(UiRect r) => string.Format(CultureInfo.InvariantCulture, "x {0:0}..{1:0}, y {2:0}..{3:0}", r.X, r.X + r.Width, r.Y, r.Y + r.Height);
}
