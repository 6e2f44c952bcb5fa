/*
 * Writes screen requests to Recorder under the called method's name, with any argument as text,
 * and draws nothing. Three flags also keep the last state asked for, so it can be read without
 * replaying the recorded calls. No method here needs another to have run first.
 */
namespace Game.Services;

/// <summary>Screens stand-in for headless runs before the real screens exist: records every request.</summary>
public sealed class RecordingUiController : IUiController
{
    public CallRecorder Recorder { get; } = new();

    public bool IsLoadingShown { get; private set; }

    public bool JoystickEnabled { get; private set; }

    /// <summary>The crosshair as last set; not recorded as a call, since some levels set it every frame.</summary>
    public bool CrosshairShown { get; private set; }

    public void Init() => Recorder.Record(nameof(Init));

    public void OpenLoading(bool isLoading)
    {
        IsLoadingShown = isLoading;
        // The literals give lowercase text, where bool.ToString() would give "True" or "False".
        Recorder.Record(nameof(OpenLoading), isLoading ? "true" : "false");
    }

    public void ActiveMainLobby() => Recorder.Record(nameof(ActiveMainLobby));

    public void OpenUiShowRole() => Recorder.Record(nameof(OpenUiShowRole));

    public void CloseUiShowRole() => Recorder.Record(nameof(CloseUiShowRole));

    public void OpenPopupChooseRole() => Recorder.Record(nameof(OpenPopupChooseRole));

    public void OpenTutorials() => Recorder.Record(nameof(OpenTutorials));

    public void OpenUiWin(int gold) => Recorder.Record(nameof(OpenUiWin), gold.ToString());

    public void OpenUiLose() => Recorder.Record(nameof(OpenUiLose));

    /// <summary>
    /// A null screen is recorded with an empty name instead of throwing.
    /// </summary>
    public void OpenScreen(Type screen) => Recorder.Record(nameof(OpenScreen), screen?.Name ?? "");

    public void ShowCrosshair(bool isShown) => CrosshairShown = isShown;

    public void SetJoystickEnabled(bool enabled)
    {
        JoystickEnabled = enabled;
        Recorder.Record(nameof(SetJoystickEnabled), enabled ? "true" : "false");
    }
}
