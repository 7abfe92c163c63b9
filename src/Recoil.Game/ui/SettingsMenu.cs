/// <summary>
/// The settings screen, opened from the menu and from the pause overlay: sliders for the master, effects and music
/// volumes, switches for fullscreen, vertical sync, ads, reduced motion, pausing when the window loses focus and
/// sound captions, a frame-rate cap
/// choice and a reset of progress behind a confirmation. Every change applies at once; the file is written
/// once a change is complete (a slider let go, a switch flipped) and when the screen closes.
/// </summary>
public class SettingsMenu : Component
{
    [Setting("The settings screen.")]
    public SceneObject? panel;
    [Setting("The question before the progress is reset.")]
    public SceneObject? resetConfirm;
    [Setting("Sets the overall volume.")]
    public Slider? masterSlider;
    [Setting("Sets the volume of the sound effects.")]
    public Slider? effectsSlider;
    [Setting("Sets the volume of the music.")]
    public Slider? musicSlider;
    [Setting("Shows the overall volume.")]
    public Text? masterValueText;
    [Setting("Shows the volume of the sound effects.")]
    public Text? effectsValueText;
    [Setting("Shows the volume of the music.")]
    public Text? musicValueText;
    [Setting("Shows whether the window fills the screen.")]
    public Text? fullscreenText;
    [Setting("Shows whether frames wait for the display.")]
    public Text? vsyncText;
    [Setting("Shows the frame rate cap.")]
    public Text? frameRateText;
    [Setting("Shows whether ads are on.")]
    public Text? adsText;
    [Setting("Shows whether motion is reduced.")]
    public Text? reducedMotionText;
    [Setting("Shows whether the game pauses when its window loses the focus.")]
    public Text? pauseOnFocusLossText;
    [Setting("Shows whether sounds are captioned.")]
    public Text? captionsText;

    private bool unsaved;
    private string? rebinding;
    private int rebindFrame;

    /// <summary>The action waiting for its new key or pad button, if any.</summary>
    public string? Rebinding => rebinding;

    /// <summary>What the last rebinding asked, did or refused, for the screen to show.</summary>
    public string BindingMessage { get; private set; } = string.Empty;
    private Component? focusBeforeOpen;
    private Component? focusBeforeConfirm;

    public bool IsOpen => panel is { ActiveInTree: true };

    public bool IsConfirmingReset => resetConfirm is { ActiveInTree: true };

    private static GameSettings Settings => GameSettings.Current;

    protected override void OnCreate()
    {
        masterSlider?.ValueChanged += v => SetVolume(ref Settings.masterVolume, v);
        effectsSlider?.ValueChanged += v => SetVolume(ref Settings.effectsVolume, v);
        musicSlider?.ValueChanged += v => SetVolume(ref Settings.musicVolume, v);
    }

    protected override void OnFrame()
    {
        if (rebinding is not null) TakeBinding();
        if (IsOpen && Settings.fullscreen != Displayed)
        {
            Settings.FollowDisplay(Runtime.Require());
            Show();
        }
        // a drag is one change: the file is written when it ends
        if (unsaved && !(masterSlider?.IsDragging ?? false) && !(effectsSlider?.IsDragging ?? false) && !(musicSlider?.IsDragging ?? false)) Save();
    }

    public void Open()
    {
        if (IsOpen) return;
        focusBeforeOpen = FocusNavigator.Current?.Focused;
        resetConfirm?.Active = false;
        panel?.Active = true;
        Settings.FollowDisplay(Runtime.Require());
        Show();
        SoundManager.inst?.Play("ButtonSound");
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopRebinding();
        resetConfirm?.Active = false;
        panel?.Active = false;
        if (unsaved) Save();
        FocusNavigator.Current?.Focus(focusBeforeOpen);
        SoundManager.inst?.Play("ButtonSound");
    }

    /// <summary>
    /// Escape or the pad's back button: leaves the confirmation, else the controls page, else the screen. While a
    /// binding waits for its key it does nothing: the press is the binding's (Escape there keeps the action as it was).
    /// </summary>
    public void Back()
    {
        if (rebinding is not null) return;
        if (IsConfirmingReset) CancelResetProgress();
        else if (panel?.FindInDescendants<ControlsSettings>() is { IsOpen: true } controls) controls.Close();
        else Close();
    }

    public void ToggleFullscreen() => Change(s => s.fullscreen = !s.fullscreen);

    public void ToggleVSync() => Change(s => s.vsync = !s.vsync);

    public void ToggleAds() => Change(s => s.ads = !s.ads);

    public void ToggleReducedMotion() => Change(s => s.reducedMotion = !s.reducedMotion);

    public void TogglePauseOnFocusLoss() => Change(s => s.pauseOnFocusLoss = !s.pauseOnFocusLoss);

    public void ToggleCaptions() => Change(s => s.captions = !s.captions);

    public void ToggleEightWayAim() => Change(s => s.eightWayAim = !s.eightWayAim);

    /// <summary>A click steps to the next cap; left and right step either way.</summary>
    public void NextFrameRateCap() => ChangeFrameRateCap(1);

    public void ChangeFrameRateCap(int direction) => Change(s => s.frameRateCap = GameSettings.StepFrameRateCap(s.frameRateCap, direction));

    /// <summary>Waits for the next key or pad button pressed and binds <paramref name="action"/> to it; Escape leaves it as it was.</summary>
    public void Rebind(string action)
    {
        rebinding = Bindings.Find(action).Name;
        // the press that chose the row (Enter, the pad's South) came this frame: it binds nothing
        rebindFrame = Runtime.Require().Clock.FrameCount;
        FocusNavigator.Current?.Held = true;
        BindingMessage = $"Press a key or pad button for \"{Bindings.Find(action).Label}\" (Escape keeps it as it is)";
    }

    private void CancelRebinding()
    {
        var action = rebinding!;
        StopRebinding();
        BindingMessage = $"\"{Bindings.Find(action).Label}\" stays {Settings.bindings.KeyNames(action)}";
        // Escape leaves the binding only: it neither closes the screen nor reaches anything else this frame
        Runtime.Require().Input.ConsumePresses();
    }

    private void StopRebinding()
    {
        rebinding = null;
        FocusNavigator.Current?.Held = false;
    }

    private void TakeBinding()
    {
        var action = rebinding!;
        string? why = null;
        var taken = false;
        if (Runtime.Require().Clock.FrameCount == rebindFrame) return;
        if (PlayerInput.KeyPressed(Key.Escape))
        {
            CancelRebinding();
            return;
        }
        else if (Enum.GetValues<Key>().FirstOrDefault(k => k != Key.None && PlayerInput.KeyPressed(k)) is var key && key != Key.None)
        {
            why = Settings.bindings.Bind(action, key);
            taken = true;
        }
        else if (Enum.GetValues<PadButton>().Where(PlayerInput.PadButtonPressed).ToList() is [var button, ..])
        {
            why = Settings.bindings.Bind(action, button);
            taken = true;
        }
        if (!taken) return;
        // the press that binds does nothing else this frame
        Runtime.Require().Input.ConsumePresses();
        if (why is not null)
        {
            BindingMessage = why + ": choose another (Escape keeps it as it is)";
            return;
        }
        StopRebinding();
        BindingMessage = $"\"{Bindings.Find(action).Label}\" is now {Settings.bindings.KeyNames(action)}" + (Settings.bindings.PadOf(action).Count > 0 ? $" / {Settings.bindings.PadNames(action)}" : "");
        Save();
    }

    /// <summary>Every key and pad button of play back to the game's own.</summary>
    public void ResetBindings()
    {
        StopRebinding();
        Settings.bindings.Reset();
        BindingMessage = "Keys and pad buttons are back to the defaults";
        Save();
    }

    public void AskResetProgress()
    {
        focusBeforeConfirm = FocusNavigator.Current?.Focused;
        resetConfirm?.Active = true;
        SoundManager.inst?.Play("ButtonSound");
    }

    public void CancelResetProgress()
    {
        resetConfirm?.Active = false;
        FocusNavigator.Current?.Focus(focusBeforeConfirm);
        SoundManager.inst?.Play("ButtonSound");
    }

    public void ConfirmResetProgress()
    {
        var ui = Game.instance?.gameUI;
        Progress.ResetAll(Runtime.Require().Preferences, ui?.FirstLevel);
        ui?.NextLevelPage(0);
        Log.Info("progress reset: every level but the first is locked again");
        CancelResetProgress();
    }

    // what the display shows, where the platform can tell; else what the settings say
    private static bool Displayed => Runtime.Require().Platform is Recoil.Engine.Platform.IDisplayControl d ? d.IsFullscreen : Settings.fullscreen;

    private void SetVolume(ref int setting, float value)
    {
        Settings.FollowDisplay(Runtime.Require());
        var percent = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
        if (percent == setting) return;
        setting = percent;
        unsaved = true;
        Settings.Apply(Runtime.Require());
        Show();
    }

    private void Change(Action<GameSettings> change)
    {
        Settings.FollowDisplay(Runtime.Require());
        change(Settings);
        unsaved = true;
        Settings.Apply(Runtime.Require());
        Show();
        Save();
        SoundManager.inst?.Play("ButtonSound");
    }

    private void Save()
    {
        unsaved = false;
        Settings.Save();
    }

    private void Show()
    {
        var s = Settings;
        masterSlider?.SetValueQuietly(s.masterVolume / 100f);
        effectsSlider?.SetValueQuietly(s.effectsVolume / 100f);
        musicSlider?.SetValueQuietly(s.musicVolume / 100f);
        masterValueText?.text = s.masterVolume + "%";
        effectsValueText?.text = s.effectsVolume + "%";
        musicValueText?.text = s.musicVolume + "%";
        fullscreenText?.text = OnOff(s.fullscreen);
        vsyncText?.text = OnOff(s.vsync);
        adsText?.text = OnOff(s.ads);
        reducedMotionText?.text = OnOff(s.reducedMotion);
        pauseOnFocusLossText?.text = OnOff(s.pauseOnFocusLoss);
        captionsText?.text = OnOff(s.captions);
        frameRateText?.text = s.frameRateCap == 0 ? "< no cap >" : $"< {s.frameRateCap} fps >";
    }

    private static string OnOff(bool on) => on ? "On" : "Off";
}
