using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Light;

/// <summary>
/// The campsite's lighting as the light map multiplies the world: a global night-blue ambient and the main
/// point light on the camp, large by day and a soft pool by night. (The map multiplies the world pass only;
/// keeping the UI unlit is the desktop renderer's part.)
/// </summary>
public class LightTests
{
    private static readonly Color Ambient = Color.FromHex("#1a2340");
    private static readonly Color DayColour = Color.FromHex("#fff8ef");
    private static readonly Color NightColour = Color.FromHex("#8fa6e0");

    private sealed class Campsite : IDisposable
    {
        public HeadlessHost Host { get; } = new();
        public SceneObject LightingManager { get; }
        public Light2D Global { get; }
        public Light2D MainLight { get; }
        public Camera Camera { get; }

        public Campsite(float radius, Color colour)
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
            Camera = cam.AddComponent<Camera>();
            Camera.OrthographicSize = 10;
            LightingManager = new SceneObject("LightingManager");
            Global = new SceneObject("Global Light", LightingManager).AddComponent<Light2D>();
            Global.LightType = LightType.Global;
            Global.Color = Ambient;
            MainLight = new SceneObject("Main Light", LightingManager) { LocalPosition = new Vector3(2, -1, 0) }.AddComponent<Light2D>();
            MainLight.PointLightOuterRadius = radius;
            MainLight.Color = colour;
        }

        public LightFrame Frame => Host.World.Rendering.DrawList.Light!;

        /// <summary>The light map at a world point, through the frame's own screen pixels (y down).</summary>
        public Color At(Vector3 world)
        {
            var s = Host.ToScreen(world);
            return Frame.Evaluate(new Vector2(s.X, Host.World.Screen.Height - s.Y));
        }

        public void Dispose() => Host.Dispose();
    }

    private static void Same(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }

    public static TheoryData<float, string, float, string> Points => new()
    {
        // main light radius, its colour, distance from the camp (world units, along x), what the world gets there
        { 50f, "day", 0f, "light" },
        { 50f, "day", 17.8f, "light" },    // the edge of the screen is in full daylight
        { 50f, "day", 29f, "light" },
        { 13f, "night", 0f, "light" },
        { 13f, "night", 7f, "light" },     // inside the pool
        { 13f, "night", 10.5f, "between" },// the soft edge
        { 13f, "night", 13.5f, "ambient" },// just beyond the radius
        { 13f, "night", 30f, "ambient" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_main_light_lights_its_radius_in_its_colour_and_beyond_it_only_the_ambient(float radius, string time, float distance, string expected)
    {
        var colour = time == "day" ? DayColour : NightColour;
        using var camp = new Campsite(radius, colour);
        camp.Host.Frame();
        var c = camp.At(camp.MainLight.Position + new Vector3(distance, 0, 0));
        switch (expected)
        {
            case "light": Same(colour, c); break;
            case "ambient": Same(Ambient, c); break;
            default:
                Assert.InRange(c.B, Ambient.B + 0.01f, colour.B - 0.01f);
                Assert.InRange(c.R, Ambient.R + 0.01f, colour.R - 0.01f);
                break;
        }
    }

    [Theory]
    [InlineData(50f, 0.4f, 0f, true)]    // by day: the main light's full strength covers the whole view
    [InlineData(50f, 0.4f, 6f, true)]    // panned toward the edge of the camp: still all daylight
    [InlineData(50f, 0.6f, 1.5f, true)]  // the campsite's softer edge, the camera on the camp: the far corners only just begin to fade
    [InlineData(50f, 0.6f, 6f, false)]   // panned into that fade: it shows
    [InlineData(50f, 0.4f, 20f, false)]
    [InlineData(13f, 0.4f, 0f, false)]   // by night: a pool with a soft edge
    public void A_map_of_one_colour_is_found_and_tinting_by_it_gives_the_full_pass_pixels(float radius, float softness, float pan, bool uniform)
    {
        using var camp = new Campsite(radius, radius > 20 ? DayColour : NightColour);
        camp.MainLight.Softness = softness;
        camp.Camera.SceneObject.LocalPosition = new Vector3(pan, 0, -10);
        // A small light far off screen does not change the map.
        var far = new SceneObject("Far lamp") { LocalPosition = new Vector3(200, 0, 0) }.AddComponent<Light2D>();
        far.PointLightOuterRadius = 2;
        camp.Host.Frame();
        var frame = camp.Frame;
        int w = camp.Host.World.Screen.Width, h = camp.Host.World.Screen.Height;
        Assert.Equal(uniform, frame.TryUniform(w, h, out var colour));
        if (!uniform) return;
        // The light system's own reference at every pixel (a grid, and the corners) is that one colour, to within
        // one step of the map's 8 bits, so the world tinted by it is the world multiplied by the map.
        for (int y = 0; y <= h; y += 6)
            for (int x = 0; x <= w; x += 6)
            {
                var at = frame.Evaluate(new Vector2(Math.Min(x, w), Math.Min(y, h)));
                float tolerance = LightFrame.UniformTolerance + 1e-6f;
                Assert.True(MathF.Abs(at.R - colour.R) <= tolerance && MathF.Abs(at.G - colour.G) <= tolerance && MathF.Abs(at.B - colour.B) <= tolerance,
                    $"the map at ({x}, {y}) is {at}, not {colour}");
            }
        Assert.InRange(DayColour.R - colour.R, -LightFrame.UniformTolerance, LightFrame.UniformTolerance);
    }

    [Fact]
    public void The_soft_edge_falls_steadily_from_the_light_to_the_ambient()
    {
        using var camp = new Campsite(13f, NightColour);
        camp.Host.Frame();
        var centre = camp.MainLight.Position;
        float previous = float.MaxValue;
        int between = 0;
        for (float d = 0f; d <= 16f; d += 0.25f)
        {
            var c = camp.At(centre + new Vector3(-d * 0.6f, d * 0.8f, 0));
            float brightness = c.R + c.G + c.B;
            Assert.True(brightness <= previous + 1e-5f, $"brighter again at {d}");
            if (brightness < previous - 1e-4f && d > 0f) between++;
            previous = brightness;
        }
        Assert.True(between >= 8, "the edge is soft, not a hard step");
        Same(Ambient, camp.At(centre + new Vector3(0, 16, 0)));
    }

    [Fact]
    public void Radius_and_colour_set_each_frame_are_what_the_next_frame_lights()
    {
        using var camp = new Campsite(50f, DayColour);
        camp.Host.Frame();
        Assert.Equal(50f * camp.Camera.PixelsPerUnit, camp.Frame.Spots[0].Radius, 2);

        // The day-to-night fade sets both every frame, alpha untouched.
        for (int i = 1; i <= 60; i++)
        {
            float k = i / 60f;
            camp.MainLight.PointLightOuterRadius += k * (13f - camp.MainLight.PointLightOuterRadius);
            var c = camp.MainLight.Color;
            camp.MainLight.Color = new Color(c.R + k * (NightColour.R - c.R), c.G + k * (NightColour.G - c.G), c.B + k * (NightColour.B - c.B), c.A);
            camp.Host.Frame();
        }
        Assert.Equal(13f, camp.MainLight.PointLightOuterRadius, 4);
        Same(NightColour, camp.MainLight.Color);
        Assert.Equal(1f, camp.MainLight.Color.A);
        var spot = Assert.Single(camp.Frame.Spots);
        Assert.Equal(13f * camp.Camera.PixelsPerUnit, spot.Radius, 2);
        Same(NightColour, spot.Color);

        // Panning the camera moves the pool on screen with the camp.
        var before = spot.Centre;
        camp.Camera.SceneObject.LocalPosition += new Vector3(3, 0, 0);
        camp.Host.Frame();
        Assert.Equal(before.X - 3f * camp.Camera.PixelsPerUnit, camp.Frame.Spots[0].Centre.X, 2);
        Same(NightColour, camp.Host.World.GetService<LightSystem>()!.LightAt(camp.MainLight.Position));
    }

    [Fact]
    public void Hiding_the_lights_leaves_the_world_unlit_and_showing_them_relights_it()
    {
        using var camp = new Campsite(13f, NightColour);
        camp.Host.Frame();
        Assert.NotNull(camp.Host.World.Rendering.DrawList.Light);

        camp.LightingManager.SetActive(false); // a mini-game hides the campsite's lighting
        camp.Host.Frame();
        Assert.Null(camp.Host.World.Rendering.DrawList.Light);

        camp.LightingManager.SetActive(true);
        camp.MainLight.Enabled = false;
        camp.Host.Frame();
        Same(Ambient, camp.At(camp.MainLight.Position)); // the global light alone: ambient everywhere
        Assert.Empty(camp.Frame.Spots);
    }
}
