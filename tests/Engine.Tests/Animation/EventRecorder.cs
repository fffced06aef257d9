namespace Brambleton.Engine.Tests.Animation;

/// <summary>Receives clip events and messages; the methods cover each kind of parameter and visibility.</summary>
public class EventRecorder : EventRecorderBase
{
    public List<string> Journal = new();
    public Action<string> OnCall;

    public void Step() => Record("Step");
    void Say(string text) => Record("Say " + text);
    public void Amount(float value) => Record("Amount " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Count(int value) => Record("Count " + value);

    protected override void Record(string entry)
    {
        Journal.Add(entry);
        OnCall?.Invoke(entry);
    }
}
