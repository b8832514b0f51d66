using HouseEscape.Host;
using HouseEscape.Input;

namespace HouseEscape;

/// <summary>
/// Chooses where a run's input comes from: a replay file when one is given (the host's screen
/// then takes the size the file was recorded at, so positions mean the same), else the live
/// source; and tees it into a recording when asked.
/// </summary>
internal sealed class RunInput : IDisposable
{
    private readonly RecordingInput? recording;

    private RunInput(IInputSource? source, InputScript? script, RecordingInput? recording)
    {
        Source = source;
        Script = script;
        this.recording = recording;
    }

    public IInputSource? Source { get; }
    public InputScript? Script { get; }
    public bool IsReplay => Script is not null;

    public static RunInput Create(RunOptions run, GameHost host, IInputSource? live)
    {
        InputScript? script = null;
        IInputSource? source = live;
        if (run.Replay is not null)
        {
            script = InputScript.Read(run.Replay);
            foreach (var warning in script.Warnings) host.Log.Warning(warning);
            host.ScreenWidth = script.ScreenWidth;
            host.ScreenHeight = script.ScreenHeight;
            source = new ReplayInput(script);
        }
        RecordingInput? recording = null;
        if (run.Record is not null)
        {
            recording = new RecordingInput(source ?? new Host.Input.ScriptedInput(), run.Record, host.ScreenWidth, host.ScreenHeight);
            source = recording;
        }
        host.Input.Source = source;
        return new RunInput(source, script, recording);
    }

    public void Dispose() => this.recording?.Dispose();
}
