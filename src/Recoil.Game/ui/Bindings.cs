using Recoil.Engine.Storage;

/// <summary>
/// The keys and pad buttons of play and of the menus, each action bound to its own: the defaults are the game's
/// keys, and a player rebinds an action to one key or pad button of their choice. A key or button already used by
/// another action of the same kind (play, or the menus), or kept by the game itself (the console's key, F11), is
/// refused with a message that says where it is used. Saved in settings.json as "bind.&lt;action&gt;" (a key's
/// number) and "bindPad.&lt;action&gt;" (a pad button's number); a number that names no key or button, or one in
/// use elsewhere, is a warning and the action keeps its default.
/// </summary>
public sealed class Bindings
{
    /// <summary>One action: its name in the file, what it does, whether it is of play or the menus, and its default keys and pad buttons.</summary>
    public sealed record Action(string Name, string Label, bool Menu, Key[] Keys, PadButton[] Pad);

    public static readonly Action[] Actions =
    [
        new("aimLeft", "Turn the aim counter-clockwise", false, [Key.Left, Key.A], []),
        new("aimRight", "Turn the aim clockwise", false, [Key.Right, Key.D], []),
        new("aimUp", "Snap the aim counter-clockwise", false, [Key.Up, Key.W], []),
        new("aimDown", "Snap the aim clockwise", false, [Key.Down, Key.S], []),
        new("aimSlow", "Turn slowly", false, [Key.LeftShift, Key.RightShift], []),
        new("fire", "Fire", false, [Key.Space], [PadButton.RightTrigger, PadButton.LeftTrigger]),
        new("grabUp", "Move the grab cursor up", false, [Key.I], []),
        new("grabLeft", "Move the grab cursor left", false, [Key.J], []),
        new("grabDown", "Move the grab cursor down", false, [Key.K], []),
        new("grabRight", "Move the grab cursor right", false, [Key.L], []),
        new("grabHold", "Hold with the grab cursor", false, [Key.G], [PadButton.LeftShoulder, PadButton.RightShoulder]),
        new("pause", "Pause", false, [Key.Escape], [PadButton.Start]),
        new("restart", "Restart the level", false, [Key.R], []),
        new("menuUp", "Move up in the menus", true, [Key.Up, Key.W], [PadButton.DpadUp]),
        new("menuDown", "Move down in the menus", true, [Key.Down, Key.S], [PadButton.DpadDown]),
        new("menuLeft", "Move left in the menus", true, [Key.Left, Key.A], [PadButton.DpadLeft]),
        new("menuRight", "Move right in the menus", true, [Key.Right, Key.D], [PadButton.DpadRight]),
        new("menuChoose", "Choose in the menus", true, [Key.Enter], [PadButton.South]),
        new("menuBack", "Go back in the menus", true, [Key.Escape], [PadButton.East]),
    ];

    /// <summary>Keys the game keeps for itself: the console and fullscreen.</summary>
    public static readonly Dictionary<Key, string> KeptKeys = new()
    {
        [Key.Backquote] = "the console",
        [Key.F11] = "fullscreen",
    };

    /// <summary>The menus' keys as the interface's focus reads them, kept in step with the bindings.</summary>
    public MenuKeys Menu { get; } = new();

    private readonly Dictionary<string, Key[]> keys = new();
    private readonly Dictionary<string, PadButton[]> pad = new();
    // the screens ask every frame whether the bindings changed: made again only after a change
    private string? fingerprint;

    public Bindings() => Reset();

    public static Action Find(string name) => Actions.FirstOrDefault(a => a.Name == name) ?? throw new ArgumentException($"no action '{name}'", nameof(name));

    /// <summary>Every action back to its default keys and buttons.</summary>
    public void Reset()
    {
        foreach (var a in Actions)
        {
            keys[a.Name] = a.Keys;
            pad[a.Name] = a.Pad;
        }
        fingerprint = null;
        FollowMenu();
    }

    private void FollowMenu()
    {
        (Menu.Up, Menu.PadUp) = (keys["menuUp"], pad["menuUp"]);
        (Menu.Down, Menu.PadDown) = (keys["menuDown"], pad["menuDown"]);
        (Menu.Left, Menu.PadLeft) = (keys["menuLeft"], pad["menuLeft"]);
        (Menu.Right, Menu.PadRight) = (keys["menuRight"], pad["menuRight"]);
        (Menu.Submit, Menu.PadSubmit) = (keys["menuChoose"], pad["menuChoose"]);
    }

    public IReadOnlyList<Key> KeysOf(string action) => keys[action];

    public IReadOnlyList<PadButton> PadOf(string action) => pad[action];

    // asked several times a frame: loops, not a delegate and an enumerator per call
    public bool Held(string action)
    {
        foreach (var k in keys[action]) if (PlayerInput.KeyHeld(k)) return true;
        foreach (var b in pad[action]) if (PlayerInput.PadButtonHeld(b)) return true;
        return false;
    }

    public bool Pressed(string action)
    {
        foreach (var k in keys[action]) if (PlayerInput.KeyPressed(k)) return true;
        foreach (var b in pad[action]) if (PlayerInput.PadButtonPressed(b)) return true;
        return false;
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="key"/> alone; null when done, else why it was refused.</summary>
    public string? Bind(string action, Key key)
    {
        var of = Find(action);
        if (key == Key.None) return "no key";
        if (KeptKeys.TryGetValue(key, out var kept)) return $"{key} is kept for {kept}";
        foreach (var a in Actions)
            if (a.Name != action && a.Menu == of.Menu && keys[a.Name].Contains(key)) return $"{key} is already bound to \"{a.Label}\"";
        keys[action] = [key];
        fingerprint = null;
        FollowMenu();
        return null;
    }

    /// <summary>Binds <paramref name="action"/> to <paramref name="button"/> alone; null when done, else why it was refused.</summary>
    public string? Bind(string action, PadButton button)
    {
        var of = Find(action);
        foreach (var a in Actions)
            if (a.Name != action && a.Menu == of.Menu && pad[a.Name].Contains(button)) return $"{button} is already bound to \"{a.Label}\"";
        pad[action] = [button];
        fingerprint = null;
        FollowMenu();
        return null;
    }

    /// <summary>The names of the keys an action is bound to, joined with "/" ("Space", "Left/A").</summary>
    public string KeyNames(string action) => string.Join("/", keys[action]);

    public string PadNames(string action) => string.Join("/", pad[action]);

    /// <summary>Whether any action is bound otherwise than by default.</summary>
    public bool Changed => Actions.Any(a => !keys[a.Name].SequenceEqual(a.Keys) || !pad[a.Name].SequenceEqual(a.Pad));

    internal string Fingerprint() => fingerprint ??= string.Join(";", Actions.Select(a => KeyNames(a.Name) + "|" + PadNames(a.Name)));

    internal void Read(PreferencesStore file, Logger logger)
    {
        Reset();
        foreach (var a in Actions)
        {
            if (file.HasKey("bind." + a.Name))
            {
                var v = file.GetInt("bind." + a.Name);
                var why = Enum.IsDefined(typeof(Key), v) ? Bind(a.Name, (Key)v) : "no such key";
                if (why is not null) logger.Warning($"settings '{file.FilePath}': \"bind.{a.Name}\" is {v} ({why}); using {KeyNames(a.Name)}");
            }
            if (file.HasKey("bindPad." + a.Name))
            {
                var v = file.GetInt("bindPad." + a.Name);
                var why = Enum.IsDefined(typeof(PadButton), v) ? Bind(a.Name, (PadButton)v) : "no such pad button";
                if (why is not null) logger.Warning($"settings '{file.FilePath}': \"bindPad.{a.Name}\" is {v} ({why}); using {(pad[a.Name].Length == 0 ? "none" : PadNames(a.Name))}");
            }
        }
    }

    // only what differs from the defaults is written, so a later change of a default reaches every player
    internal void Write(PreferencesStore file)
    {
        foreach (var a in Actions)
        {
            if (!keys[a.Name].SequenceEqual(a.Keys) && keys[a.Name].Length == 1) file.SetInt("bind." + a.Name, (int)keys[a.Name][0]);
            else file.DeleteKey("bind." + a.Name);
            if (!pad[a.Name].SequenceEqual(a.Pad) && pad[a.Name].Length == 1) file.SetInt("bindPad." + a.Name, (int)pad[a.Name][0]);
            else file.DeleteKey("bindPad." + a.Name);
        }
    }

    /// <summary>
    /// A hint with the default key and button names of rebound actions replaced by the bound ones, so it names
    /// the keys as bound ("Space fires" becomes "F fires").
    /// </summary>
    public string Name(string hint)
    {
        foreach (var a in Actions)
        {
            if (!keys[a.Name].SequenceEqual(a.Keys) && a.Keys.Length > 0) hint = ReplaceWord(hint, a.Keys[0].ToString(), KeyNames(a.Name));
            if (!pad[a.Name].SequenceEqual(a.Pad) && a.Pad.Length > 0)
            {
                hint = ReplaceWord(hint, PadShort(a.Pad[0]), PadNames(a.Name));
                hint = ReplaceWord(hint, a.Pad[0].ToString(), PadNames(a.Name));
            }
        }
        return hint;
    }

    /// <summary>A key as the screens name it: either Shift is "Shift".</summary>
    public static string KeyLabel(Key k) => k is Key.LeftShift or Key.RightShift ? "Shift" : k.ToString();

    /// <summary>A pad button as the screens name it: the face buttons by their usual letters, the shoulders and triggers short.</summary>
    public static string PadLabel(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => PadShort(b),
    };

    /// <summary>Everything an action is bound to, for the controls page: "Space · RT/LT", or "Left/A" with no pad button.</summary>
    public string Shown(string action)
    {
        var k = string.Join("/", keys[action].Select(KeyLabel).Distinct());
        return pad[action].Length == 0 ? k : k + " \u00b7 " + string.Join("/", pad[action].Select(PadLabel));
    }

    private static readonly System.Text.RegularExpressions.Regex Placeholder = new(@"\{([A-Za-z]+)\}");

    /// <summary>
    /// A hint's placeholders filled for the device in use: "{fire}" and every other action's name become its first
    /// bound key, or on a pad its first bound button (its key when it has none); "{grab}" becomes how that device
    /// grabs a prop. A placeholder that names nothing is left as written. A hint without placeholders gets the
    /// default names of rebound actions replaced instead, as <see cref="Name"/> does.
    /// </summary>
    public string Fill(string hint, InputDevice device)
    {
        if (!Placeholder.IsMatch(hint)) return Name(hint);
        return Placeholder.Replace(hint, m => m.Groups[1].Value switch
        {
            "grab" => Grab(device),
            var name when keys.ContainsKey(name) => First(name, device),
            _ => m.Value,
        });
    }

    /// <summary>The placeholders of <paramref name="hint"/> that name no control (a misspelt "{fier}"), shown as written.</summary>
    public static IEnumerable<string> UnknownPlaceholders(string hint) =>
        Placeholder.Matches(hint).Select(m => m.Groups[1].Value).Where(n => n != "grab" && !Actions.Any(a => a.Name == n)).Distinct();

    private string First(string action, InputDevice device) =>
        device == InputDevice.Pad && pad[action].Length > 0 ? PadLabel(pad[action][0])
        : keys[action].Length > 0 ? KeyLabel(keys[action][0])
        : pad[action].Length > 0 ? PadLabel(pad[action][0]) : "(unbound)";

    private string Grab(InputDevice device) => device switch
    {
        InputDevice.Touch => "A second finger",
        InputDevice.Keyboard => $"Hold {First("grabHold", device)}, steer with {First("grabUp", device)}/{First("grabLeft", device)}/{First("grabDown", device)}/{First("grabRight", device)}",
        InputDevice.Pad => $"Hold {First("grabHold", device)}, steer with the right stick",
        _ => "Middle mouse button",
    };

    // the short names hints use for some buttons
    private static string PadShort(PadButton b) => b switch
    {
        PadButton.RightTrigger => "RT",
        PadButton.LeftTrigger => "LT",
        PadButton.RightShoulder => "RB",
        PadButton.LeftShoulder => "LB",
        _ => b.ToString(),
    };

    private static string ReplaceWord(string text, string word, string with) =>
        System.Text.RegularExpressions.Regex.Replace(text, $@"\b{System.Text.RegularExpressions.Regex.Escape(word)}\b", with.Replace("$", "$$"));
}
