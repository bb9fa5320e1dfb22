/*
 * Shows a simulated ad network's state as plain text on a panel that SimulatedAdScreen builds and
 * drives. Build creates the panel and puts this component on it; SimulatedAdScreen.Update then
 * calls Show once a frame, with the network while its DebuggerVisible flag is set and with null
 * otherwise. That flag decides visibility, so the close button only clears it and the next Show
 * call hides the panel. Describe makes the text from the network alone and changes nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Sdk;

namespace Mergefront.Game.Services;

// Listens: nothing. Fires: nothing.
// The ad network's debugger screen: its state, each ad unit's load state and last error, fills and revenue
// so far, and the consent flags. It never shows a key: units appear by format and public name.
public class MediationDebuggerScreen : Component
{
    public Text? body;
    public Button? closeButton;

    SimulatedAdNetwork? shown;
    /// <summary>
    /// Seconds of unscaled time until the text is rebuilt; it counts down only while the same
    /// network stays shown.
    /// </summary>
    float refreshLeft;

    protected override void Awake()
    {
        closeButton?.AddListener(() => { if (shown != null) shown.DebuggerVisible = false; });
        GameObject.SetActive(false);
    }

    /// <summary>Shows the network's figures (refreshed twice a second), or hides the screen for null.</summary>
    public void Show(SimulatedAdNetwork? network)
    {
        bool visible = network != null;
        if (GameObject.ActiveSelf != visible) GameObject.SetActive(visible);
        // Forgetting the network makes the next opening redraw at once instead of waiting out the
        // old countdown.
        if (network == null) { shown = null; return; }
        // The order matters: for a different network the countdown is skipped and the text is
        // drawn immediately. At 60 frames a second the 0.5 s pause spans about 30 calls.
        if (shown == network && (refreshLeft -= Time.UnscaledDeltaTime) > 0) return;
        shown = network;
        refreshLeft = 0.5f;
        if (body != null) body.Value = Describe(network);
    }

    public static string Describe(SimulatedAdNetwork network)
    {
        // Invariant formatting keeps a decimal point on every device: a revenue of 0.0123 reads
        // $0.01230.
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine(network.IsInitialized ? "Network: initialised" : "Network: not initialised");
        s.AppendLine($"Consent: {Flag(network.HasUserConsent)}   Age restricted: {Flag(network.IsAgeRestrictedUser)}");
        s.AppendLine(string.Create(c, $"Fill rate {network.Settings.FillRate:0.##}   load {network.Settings.LoadSeconds:0.##} s   display failures {network.Settings.DisplayFailRate:0.##}"));
        s.AppendLine();
        foreach (var unit in network.Units)
        {
            s.AppendLine($"{unit.Format}  {(unit.PublicName.Length > 0 ? unit.PublicName : "(not used)")}");
            s.AppendLine(string.Create(c, $"  {unit.State}   fills {unit.Fills}/{unit.Requests}   shown {unit.Impressions}   ${unit.Revenue:0.00000}"));
            if (unit.LastError != null) s.AppendLine($"  last error: {unit.LastError}");
        }
        s.AppendLine();
        s.Append(string.Create(c, $"Revenue so far: ${network.TotalRevenue:0.00000}"));
        return s.ToString();
    }

    /// <summary>
    /// Null stays apart from false, so an unanswered consent isn't shown as a refusal.
    /// </summary>
    static string Flag(bool? value) => value switch { true => "yes", false => "no", null => "not set" };

    public static MediationDebuggerScreen Build(Transform canvas)
    {
        var panel = Ui.Panel("MediationDebugger", canvas, new Color(0.06f, 0.08f, 0.12f, 0.96f), SpriteShape.Square);
        panel.RaycastTarget = true;
        var heading = Ui.Label("Heading", panel.Transform, "Mediation debugger", 64f, Color.Rgb(250, 204, 21));
        heading.Bold = true;
        RectTransform.Of(heading.GameObject).Place(UiAnchor.Top, new Vector2(0f, 60f), new Vector2(1000f, 110f));
        var body = Ui.Label("Body", panel.Transform, "", 40f, Color.Rgb(226, 232, 240), TextAlign.Left);
        RectTransform.Of(body.GameObject).Stretch(60f, 220f, 60f, 260f);
        var close = Ui.Button("CloseButton", panel.Transform, "CLOSE", Color.Rgb(71, 85, 105));
        RectTransform.Of(close.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -80f), new Vector2(420f, 140f));
        // The component sits on the panel itself, so deactivating its GameObject hides the
        // heading, body and button too.
        var screen = panel.GameObject.AddComponent<MediationDebuggerScreen>();
        screen.body = body;
        screen.closeButton = close;
        return screen;
    }
}
