/*
 * Collects the JSON texts a tracking module raises through EventTracked, from construction until
 * Dispose. The parsed views are rebuilt from those texts on each read, so a list taken earlier
 * does not grow with later events.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Orvel;

namespace Game.Tests.Services.Tracking;

/// <summary>Keeps every event a tracking module hands on, as text and parsed.</summary>
internal sealed class TrackedEventRecorder : IDisposable
{
    private readonly OrvelSdkTracking _tracking;
    private readonly List<string> _texts = [];

    public TrackedEventRecorder(OrvelSdkTracking tracking)
    {
        _tracking = tracking;
        _tracking.EventTracked += _texts.Add;
    }

    public IReadOnlyList<string> Texts => _texts;

    public IReadOnlyList<JObject> Events => _texts.Select(JObject.Parse).ToList();

    public IReadOnlyList<int> Ids => Events.Select(e => (int)e["id"]!).ToList();

    /// <summary>The GUI events as "shown gui name" and "left gui/element name", the name taken from their details.</summary>
    public IReadOnlyList<string> Gui => Events
        .Where(e => (int)e["id"]! is 10020191 or 10020201)
        .Select(e =>
        {
            var p = (JArray)e["params"]!;
            bool shown = (int)e["id"]! == 10020191;
            string details = (string)p[6]!;
            // Position 6 holds the details as JSON text inside the event, hence the second parse;
            // empty text is not valid JSON and is caught first. The tutorial name wins over the
            // dialog name: screen 41 with {"tutorialName":"t"} reads "shown 41 t".
            string name = details.Length == 0 ? string.Empty : (string?)(JObject.Parse(details)["tutorialName"] ?? JObject.Parse(details)["dialogName"]) ?? string.Empty;
            return shown
                ? string.Create(CultureInfo.InvariantCulture, $"shown {p[3]} {name}")
                : string.Create(CultureInfo.InvariantCulture, $"left {p[3]}/{p[4]} {name}");
        })
        .ToList();

    public static JArray Params(string eventJson) => (JArray)JObject.Parse(eventJson)["params"]!;

    public void Dispose() => _tracking.EventTracked -= _texts.Add;
}
