/*
 * Drives the pointer through press, move and release, and checks what buttons, sliders and world
 * objects make of it. Each test queues pointer events and then runs frames, since the input is
 * acted on when a frame runs. The constructor builds a screen canvas that the tests fill with
 * controls, while world tests add a camera aimed at a box under the window centre. That overlap
 * lets one tap show whether the interface or the world received it.
 */
using System.Numerics;

namespace Mergefront.Engine.Tests;

public sealed class PointerDispatchTests : UiTestBase
{
    // Centre of the default window: where the camera below looks at the box.
    static readonly Vector2 Centre = new(270, 480);

    sealed class TapCounter : Component
    {
        /// <summary>
        /// Counts the taps delivered to this one component, so that several counters on one object
        /// can be told apart.
        /// </summary>
        public int Taps;
        protected internal override void OnTapped() => Taps++;
    }

    sealed class FrameCounter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    readonly Canvas hud;

    public PointerDispatchTests()
    {
        hud = Ui.ScreenCanvas("Hud");
    }

    /// <summary>
    /// The name doubles as the entry added to clicks, so the list shows which button fired and in
    /// what order. The x offset is in canvas units from the canvas centre, halved in the default
    /// window: -250 puts the button's centre at 270 - 125 = 145.
    /// </summary>
    Button MakeButton(string name, float x, List<string> clicks)
    {
        var button = Ui.Button(name, hud.Transform, name, Color.Green, () => clicks.Add(name));
        button.RectTransform.AnchoredPosition = new Vector2(x, 0);
        return button;
    }

    /// <summary>
    /// The camera at (0, 6, -6) looks at the origin, where the box is left, so the ray through
    /// Centre meets the box. Tests that put interface elements at Centre therefore cover it.
    /// </summary>
    TapCounter TapTarget()
    {
        var camera = MainCamera(new Vector3(0, 6, -6));
        camera.Transform.LookAt(Vector3.Zero);
        var box = new GameObject("Tile");
        box.AddComponent<BoxCollider>();
        return box.AddComponent<TapCounter>();
    }

    [Theory]
    [InlineData("A", "A", "A")]
    [InlineData("B", "B", "B")]
    [InlineData("A", "B", "")]
    [InlineData("B", "A", "")]
    [InlineData("none", "A", "")]
    [InlineData("A", "none", "")]
    public void AClickNeedsThePressAndTheReleaseOnTheSameButton(string downOn, string upOn, string expected)
    {
        var clicks = new List<string>();
        MakeButton("A", -250, clicks); // window x 70..220
        MakeButton("B", 250, clicks);  // window x 320..470
        // The fallback point lies in the gap between the buttons and far above them, so "none"
        // hits neither.
        Vector2 At(string name) => name switch { "A" => new(145, 480), "B" => new(395, 480), _ => new(270, 100) };

        Tap(At(downOn), At(upOn));
        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void APressedButtonShowsItWhileThePointerStaysOnIt()
    {
        var clicks = new List<string>();
        var button = MakeButton("Play", 0, clicks);
        Assert.Equal(button.NormalTint, button.CurrentTint);

        // The press shows only after a frame has handled it, hence a frame before each check.
        Pointer.Down(Centre);
        Frames(1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.CurrentTint);

        // Leaving the button drops its pressed look but does not forget the press, which is why
        // coming back restores it without a second Down.
        Pointer.Move(new Vector2(270, 100));
        Frames(1);
        Assert.False(button.IsPressed);

        Pointer.Move(Centre); // sliding back onto the button still clicks on release
        Frames(1);
        Assert.True(button.IsPressed);
        Pointer.Up(Centre);
        Frames(1);
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void APressAndReleaseInOneFrameIsAClick()
    {
        var clicks = new List<string>();
        MakeButton("Play", 0, clicks);
        // Both events wait for the same frame, so a click may not depend on a frame having run
        // with the pointer held.
        Pointer.Down(Centre);
        Pointer.Up(Centre);
        Frames(1);
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void ANonInteractableButtonNeverClicksAndStillBlocksTheWorld()
    {
        var tile = TapTarget();
        var clicks = new List<string>();
        var button = MakeButton("Buy", 0, clicks);
        button.Interactable = false;

        // The button refuses the click yet still catches the pointer, so the tile behind it counts
        // no tap either.
        Tap(Centre);
        Assert.Empty(clicks);
        Assert.Equal(0, tile.Taps);
        Assert.False(button.Click());
        Assert.Equal(button.DisabledTint, button.CurrentTint);

        // Being interactable at the press is not enough: the state at the release decides as well.
        button.Interactable = true;
        Pointer.Down(Centre);
        Frames(1);
        button.Interactable = false; // the offer ran out while the finger was down
        Pointer.Up(Centre);
        Frames(1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AButtonHiddenDuringThePressDoesNotClick()
    {
        var clicks = new List<string>();
        var button = MakeButton("Close", 0, clicks);
        Pointer.Down(Centre);
        Frames(1);
        // The frame run while the button is hidden ends the press for good. The button is shown
        // again under the pointer before the release, and still nothing clicks.
        button.GameObject.SetActive(false);
        Frames(1);
        button.GameObject.SetActive(true);
        Pointer.Up(Centre);
        Frames(1);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AFailingClickHandlerIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // The log is static and outlives the test, so the handler and the echo setting are put
        // back in the finally block even when an assertion fails.
        Log.Written += Capture;
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        try
        {
            var clicks = new List<string>();
            var button = MakeButton("Play", 0, clicks);
            // The throwing handler sits between two that record, so "after" in the list proves
            // that the handlers following a failure still run.
            button.OnClick += () => throw new InvalidOperationException("boom");
            button.AddListener(() => clicks.Add("after"));
            var frames = new GameObject("Ticker").AddComponent<FrameCounter>();
            // A first frame runs before the count is read, so the ticker is already updating when
            // the baseline is taken. Tap runs two frames, one for the press and one for the
            // release, hence before + 2.
            Frames(1);
            int before = frames.Updates;

            Tap(Centre);
            Assert.Equal(new[] { "Play", "after" }, clicks);
            Assert.Contains(errors, e => e.Contains("boom"));
            Assert.Equal(before + 2, frames.Updates);
        }
        finally
        {
            Log.Written -= Capture;
            Log.EchoToStandardError = echo;
        }
    }

    [Fact]
    public void ListenersCanBeRemovedAndClickRunsThemFromCode()
    {
        var clicks = new List<string>();
        var button = MakeButton("Play", 0, clicks);
        void Extra() => clicks.Add("extra");
        button.AddListener(Extra);
        // The first Click adds "Play" and "extra", the second only "Play" because Extra is gone.
        // After RemoveAll the tap adds nothing, which leaves three entries.
        Assert.True(button.Click());
        button.RemoveListener(Extra);
        Assert.True(button.Click());
        button.RemoveAll();
        Tap(Centre);
        Assert.Equal(new[] { "Play", "extra", "Play" }, clicks);
    }

    [Theory]
    [InlineData("nothing", 1)]
    [InlineData("image", 0)]
    [InlineData("button", 0)]
    [InlineData("hidden image", 1)]
    [InlineData("disabled image", 1)]
    [InlineData("pass-through image", 1)]
    [InlineData("label", 1)]
    [InlineData("progress bar", 1)]
    [InlineData("image elsewhere", 1)]
    public void ATapReachesTheWorldOnlyWhenNoInterfaceElementIsUnderIt(string overlay, int expectedTaps)
    {
        var tile = TapTarget();
        // "nothing" matches no case and leaves the tile uncovered. The 200-unit panels cover 100
        // window pixels around Centre, so only their state decides whether they block.
        switch (overlay)
        {
            case "image": Panel("Blocker", hud.Transform, Vector2.Zero, new Vector2(200, 200)); break;
            case "button": MakeButton("Play", 0, new List<string>()); break;
            case "hidden image": Panel("Blocker", hud.Transform, Vector2.Zero, new Vector2(200, 200)).GameObject.SetActive(false); break;
            case "disabled image": Panel("Blocker", hud.Transform, Vector2.Zero, new Vector2(200, 200)).Enabled = false; break;
            case "pass-through image": Panel("Glow", hud.Transform, Vector2.Zero, new Vector2(200, 200)).RaycastTarget = false; break;
            case "label": Ui.Label("Caption", hud.Transform, "Merge!"); break;
            // The slider is left non-interactable here, so it lets the tap through.
            case "progress bar": Ui.Slider("Progress", hud.Transform, Color.Green, 0.5f); break;
            // Offsets halve and y runs downwards, so the panel is centred on window pixel (470,
            // 80), well clear of Centre.
            case "image elsewhere": Panel("Corner", hud.Transform, new Vector2(400, -800), new Vector2(100, 100)); break;
        }
        Pointer.Down(Centre);
        Frames(1);
        // The world tap already counts at the press, before any release.
        Assert.Equal(expectedTaps, tile.Taps);
        Pointer.Up(Centre);
        Frames(1);
        Assert.Equal(expectedTaps, tile.Taps); // the release does not tap again
    }

    [Fact]
    public void ATapReachesEveryShownComponentOfTheNearestObjectHitOnly()
    {
        var tile = TapTarget();
        var second = tile.GameObject.AddComponent<TapCounter>();
        var disabled = tile.GameObject.AddComponent<TapCounter>();
        disabled.Enabled = false;
        // The child has no collider and is not the object hit, so its counter must stay at 0: a
        // tap is not passed down the hierarchy.
        var child = new GameObject("Child");
        child.Transform.SetParent(tile.Transform);
        var childCounter = child.AddComponent<TapCounter>();
        var behind = new GameObject("Behind");
        // From (0, 6, -6) the ray through the origin goes on to (0, -3, 3), so this box lies
        // straight behind the tile and is hit only when the tile is out of the way.
        behind.Transform.Position = new Vector3(0, -3, 3);
        behind.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var behindCounter = behind.AddComponent<TapCounter>();

        Tap(Centre);
        Assert.Equal((1, 1, 0, 0, 0), (tile.Taps, second.Taps, disabled.Taps, childCounter.Taps, behindCounter.Taps));

        tile.GameObject.SetActive(false); // the tile's collider is gone: the ray goes on to what is behind
        Tap(Centre);
        Assert.Equal((1, 1), (tile.Taps, behindCounter.Taps));
    }

    [Fact]
    public void ATapSeesTriggersAndNothingWithoutAMainCamera()
    {
        var tile = TapTarget();
        tile.GetComponent<BoxCollider>()!.IsTrigger = true;
        Tap(Centre);
        Assert.Equal(1, tile.Taps);

        // Without its tag the camera is no longer the main one, so there is no ray to cast and the
        // count stays at 1.
        Camera.Main!.GameObject.Tag = "Untagged";
        Tap(Centre);
        Assert.Equal(1, tile.Taps);
    }

    [Fact]
    public void DraggingAnInteractableSliderSetsItsValue()
    {
        var slider = Ui.Slider("Volume", hud.Transform, Color.Green); // window x 120..420
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;

        Tap(new Vector2(195, 480));
        Assert.Equal(0f, slider.Value); // a bar that only shows a value ignores the pointer

        slider.Interactable = true;
        // The bar is 300 pixels wide from 120, so 195 lies 75 / 300 = 0.25 along it, and with a
        // maximum of 10 the value becomes 2.5.
        Pointer.Down(new Vector2(195, 480));
        Frames(1);
        Assert.True(slider.IsDragging);
        Assert.Equal(2.5f, slider.Value, 3);

        Pointer.Move(new Vector2(600, 100)); // past the end, off the bar: the drag holds and clamps
        Frames(1);
        Assert.Equal(10f, slider.Value, 3);

        Pointer.Up(new Vector2(600, 100));
        Frames(1);
        Assert.False(slider.IsDragging);
        // Two entries in all: neither the ignored tap nor the release at the clamped end reported
        // a change.
        Assert.Equal(new[] { 2.5f, 10f }, values.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void SliderValueStaysInItsRange()
    {
        var slider = Ui.Slider("Health", hud.Transform, Color.Red);
        slider.MaxValue = 200;
        // 150 of 200 gives 0.75. Lowering the maximum to 100 pulls the stored value down with it,
        // and the later 0.5 is measured against that new maximum, giving 50.
        slider.Value = 150;
        Assert.Equal(0.75f, slider.NormalizedValue, 4);
        slider.MaxValue = 100;
        Assert.Equal(100, slider.Value);
        slider.Value = -5;
        Assert.Equal(0, slider.Value);
        // NaN compares false with both bounds, so a plain range check would let it through; the
        // value must still read 0.
        slider.Value = float.NaN;
        Assert.Equal(0, slider.Value);
        slider.NormalizedValue = 0.5f;
        Assert.Equal(50, slider.Value);
    }
}
