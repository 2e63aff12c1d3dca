/*
 * Builds a synthetic canvas in a headless host and reports time, allocation and draw list size.
 * Run measures twice, first without pointer input and then with a repeating drag, and each Measure
 * call makes and disposes its own host. Within a call the scene is built first, Busy is attached
 * to keep the bar and its percent label changing, and the local Step function runs one frame. Two
 * seconds of unmeasured steps come before the 1200 that count, and both share one frame counter.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>Frame cost of a full screen canvas: about 40 images, 15 labels and 10 buttons, a bar filling and a pointer moving.</summary>
public static class UiBench
{
    private sealed class Busy : Component
    {
        public Image? Bar;
        public Label? Percent;
        /// <summary>
        /// Starts below any percentage, so the first update writes the label even at 0.
        /// </summary>
        private int _shown = -1;

        protected override void Update()
        {
            if (Bar == null || Percent == null) return;
            // The remainder wraps the fill back to 0 every 10 seconds of Time.Now: 2.5 gives 0.25
            // and the text 25%, and so does 12.5. It stays below 1, which keeps the index p inside
            // PercentText.
            Bar.FillAmount = (Time.Now * 0.1f) % 1f;
            int p = (int)(Bar.FillAmount * 100);
            // The text is set only when the whole percentage changes, about every 0.1 s, so frames
            // in between leave the label's text alone.
            if (p != _shown)
            {
                _shown = p;
                Percent.Text = PercentText[p];
            }
        }
    }

    /// <summary>
    /// Made once up front, so a change of percentage in a measured frame does not format a new
    /// string.
    /// </summary>
    private static readonly string[] PercentText = Enumerable.Range(0, 101).Select(i => i + "%").ToArray();

    public static void Run()
    {
        Console.WriteLine("UI: layout, pointer dispatch and draw submission of a full canvas per frame (headless, no GPU)");
        Measure(moving: false);
        Measure(moving: true);
    }

    private static void Measure(bool moving)
    {
        using var host = new HeadlessHost(seed: 3);
        var canvasObj = new SceneObject("MainCanvas") { Tag = "MainCanvas" };
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var tex = new Texture("bench", 64, 64);
        var sprite = Sprite.FromTexture(tex, 100);
        var rnd = host.World.Random;
        int images = 0, labels = 0, buttons = 0;
        Image? bar = null;
        Label? percent = null;

        // Each pass adds 9 images (the panel, 6 icons, 2 button faces), 3 labels and 2 buttons, so
        // five passes give 45, 15 and 10. Panels are 360 wide with centres 380 apart, from -760 to
        // 760, which leaves gaps of 20.
        for (int panel = 0; panel < 5; panel++)
        {
            var p = new SceneObject("Panel" + panel, canvasObj).AddComponent<Image>();
            p.Sprite = sprite;
            p.RectTransform.SizeDelta = new Vector2(360, 900);
            p.RectTransform.AnchoredPosition = new Vector2(-760 + panel * 380, 0);
            images++;
            for (int k = 0; k < 6; k++)
            {
                var icon = new SceneObject("Icon", p.SceneObject).AddComponent<Image>();
                icon.Sprite = sprite;
                icon.RectTransform.SizeDelta = new Vector2(100, 100);
                // Two columns by three rows: the remainder picks the column and the integer
                // division the row, so k = 5 lands at x 100, y -200.
                icon.RectTransform.AnchoredPosition = new Vector2(-100 + (k % 2) * 200, 300 - (k / 2) * 250);
                images++;
            }
            for (int k = 0; k < 2; k++)
            {
                var b = new SceneObject("Button", p.SceneObject).AddComponent<Image>();
                b.Sprite = sprite;
                b.RectTransform.SizeDelta = new Vector2(300, 100);
                b.RectTransform.AnchoredPosition = new Vector2(0, -300 - k * 120);
                b.SceneObject.AddComponent<Button>();
                images++;
                buttons++;
                var text = new SceneObject("Text", b.SceneObject).AddComponent<Label>();
                text.RectTransform.Stretch();
                text.Text = k == 0 ? "Start" : "Bắt đầu";
                labels++;
            }
            var title = new SceneObject("Title", p.SceneObject).AddComponent<Label>();
            title.RectTransform.SizeDelta = new Vector2(340, 80);
            title.RectTransform.AnchoredPosition = new Vector2(0, 400);
            title.Text = "Dish <size=60>" + (panel + 1) + "</size>";
            title.UseSceneStyle();
            labels++;
        }
        bar = new SceneObject("Bar", canvasObj).AddComponent<Image>();
        bar.RectTransform.SizeDelta = new Vector2(600, 60);
        bar.RectTransform.AnchoredPosition = new Vector2(0, 480);
        bar.FillMethod = FillMethod.Horizontal;
        images++;
        var ring = new SceneObject("Ring", canvasObj).AddComponent<Image>();
        ring.RectTransform.SizeDelta = new Vector2(120, 120);
        ring.RectTransform.AnchoredPosition = new Vector2(800, 480);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.6f;
        images++;
        while (images < 40)
        {
            var deco = new SceneObject("Deco", canvasObj).AddComponent<Image>();
            deco.Sprite = sprite;
            deco.RectTransform.SizeDelta = new Vector2(60, 60);
            deco.RectTransform.AnchoredPosition = new Vector2(rnd.Range(-900f, 900f), rnd.Range(-500f, 500f));
            images++;
        }
        percent = new SceneObject("Percent", canvasObj).AddComponent<Label>();
        percent.RectTransform.SizeDelta = new Vector2(200, 60);
        percent.RectTransform.AnchoredPosition = new Vector2(0, 420);
        labels++;
        for (int n = 0; n < 3; n++)
        {
            var l = new SceneObject("Note", canvasObj).AddComponent<Label>();
            l.RectTransform.SizeDelta = new Vector2(400, 120);
            l.RectTransform.AnchoredPosition = new Vector2(rnd.Range(-700f, 700f), rnd.Range(-400f, 400f));
            l.FontSize = 30;
            l.Text = "Lumo và Brenik ngồi bên hồ, đọc sách và câu cá.";
            labels++;
        }
        // Busy.Update returns early until both of its fields are set; both are filled before the
        // first frame runs.
        canvasObj.AddComponent<Busy>().Bar = bar;
        canvasObj.GetComponent<Busy>()!.Percent = percent;

        int frame = 0;
        void Step()
        {
            if (moving)
            {
                // A press, a slow drag across the buttons and a release, over and over.
                int phase = frame % 120;
                // x goes from 200 at phase 0 to 1152 at phase 119 while y stays at 300, so a press
                // and its release are 119 frames and 952 units apart.
                var at = new Vector2(200 + phase * 8, 300);
                if (phase == 0) host.Press(at);
                else if (phase == 119) host.Release(at);
                else host.MoveTo(at);
            }
            host.Frame();
            frame++;
        }

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) Step();
        // Ten whole drag cycles of 120 frames, so the moving run holds ten presses and ten
        // releases whatever phase the warm-up stopped at.
        const int frames = 1200;
        // Counts the allocations of this thread only, whereas CollectionCount covers the whole
        // process. Both baselines are read after the warm-up, so building the scene and first-use
        // work stay out of the figures.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        var list = host.World.Rendering.DrawList;
        // Milliseconds times 1000 over 1200 frames: a run of 60 ms prints 50.0 µs/frame. The item
        // and vertex counts are read once, after the last frame.
        Console.WriteLine(
            $"  {images} images, {labels} labels, {buttons} buttons{(moving ? ", pointer dragging" : "")}: " +
            $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {alloc / (double)frames:F0} B/frame allocated, " +
            $"{GC.CollectionCount(0) - gc0} gen-0 collections, {list.ItemCount} draw items, {list.VertexCount} vertices, " +
            $"{Fonts.For(host.World).AtlasPageCount} glyph page(s)");
    }
}
