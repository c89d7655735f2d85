using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>
/// Stands in front of the platform's "open an address": before anything leaves the game, a grown-up's
/// task is shown on the UI layer above everything (the overlay <c>overlays/gate.json</c>, kept across screens
/// while it is up). The task names three different digits in words, to be tapped in that order on a keypad
/// whose keys are shuffled each time; one wrong key closes the gate. A child tapping at random passes with a
/// chance of at most (1/9)³, about 1 in 730, and nothing is the same twice to be learnt. Only a passed gate
/// hands the address on. The integer setting "parentalgate" set to 0 turns the gate off.
/// </summary>
public sealed class ParentalGate : IUrlOpener
{
    public const string SettingKey = "parentalgate";
    public const string Overlay = "gate";
    /// <summary>The sorting order of the check's veil; the rest of it sits just above.</summary>
    public const int Order = 5000;
    public const int Steps = 3;

    readonly World world;
    readonly Random random;
    readonly int[] sequence = new int[Steps];
    GameObject? root;
    int progress;

    public ParentalGate(IUrlOpener inner, World world, Random? random = null)
    {
        Inner = inner;
        this.world = world;
        this.random = random ?? new Random();
    }

    /// <summary>Puts a gate in front of the world's address opener and returns it.</summary>
    public static ParentalGate Install(World world, Random? random = null)
    {
        if (world.Platform.Urls is ParentalGate existing) return existing;
        var gate = new ParentalGate(world.Platform.Urls, world, random);
        world.Platform.Urls = gate;
        return gate;
    }

    /// <summary>The opener a passed gate hands the address to.</summary>
    public IUrlOpener Inner { get; }

    public bool IsShowing => root is { IsDestroyed: false } && (PendingAddress is not null || pendingAction is not null);

    /// <summary>The address waiting for the grown-up, while the gate is up.</summary>
    public string? PendingAddress { get; private set; }

    Action? pendingAction;
    string taskWords = "gate_leave";

    /// <summary>The digits to tap, in order, while the gate is up.</summary>
    public IReadOnlyList<int> Sequence => sequence;

    bool TurnedOn => world.Platform.Settings.GetInt(SettingKey, 1) != 0;

    /// <summary>Shows the gate and returns false: the address opens later, if the gate is passed.</summary>
    public bool Open(string url)
    {
        if (!TurnedOn) return Hand(url);
        // A refused address is refused at once, with the opener's own log line; no grown-up is needed for that.
        if (!SafeUrl.IsAllowed(url, out _)) return Inner.Open(url);
        if (IsShowing)
        {
            world.Log.Info("gate: already waiting for a grown-up; the new address is dropped");
            return false;
        }
        PendingAddress = url;
        Show("gate_leave");
        return false;
    }

    /// <summary>
    /// Asks for a grown-up before something only a grown-up may do inside the game (the parents' corner, play
    /// after a break): <paramref name="passed"/> runs once the check is passed, at once when the check is
    /// turned off, and never when it is cancelled. <paramref name="task"/> names the words of the task.
    /// </summary>
    public void Ask(string task, Action passed)
    {
        if (!TurnedOn) { passed(); return; }
        if (IsShowing)
        {
            world.Log.Info("gate: already waiting for a grown-up");
            return;
        }
        pendingAction = passed;
        Show(task);
    }

    void Show(string task)
    {
        taskWords = task;
        NewTask();
        if (!Build())
        {
            // Without its card nobody can pass the check, so nothing opens and nothing waits.
            world.Log.Error("gate: the grown-up's check cannot be shown; nothing opened");
            PendingAddress = null;
            pendingAction = null;
            return;
        }
        world.Log.Info("gate: shown");
    }

    /// <summary>Closes the gate; nothing opens.</summary>
    public void Cancel()
    {
        if (!IsShowing) return;
        world.Log.Info("gate: cancelled; nothing opened");
        Close();
    }

    void NewTask()
    {
        var digits = new List<int> { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        for (int i = 0; i < Steps; i++)
        {
            int k = random.Next(digits.Count);
            sequence[i] = digits[k];
            digits.RemoveAt(k);
        }
        progress = 0;
    }

    void KeyTapped(int digit)
    {
        if (!IsShowing) return;
        if (digit != sequence[progress])
        {
            world.Log.Info("gate: wrong key; nothing opened");
            Close();
            return;
        }
        progress++;
        if (Part("gate_dot" + progress)?.Get<UIImage>() is { } dot) dot.Color = new Rgba(0.4f, 0.73f, 0.42f, 1);
        if (progress < Steps) return;
        var url = PendingAddress;
        var action = pendingAction;
        world.Log.Info("gate: passed");
        Close();
        if (url is not null) Hand(url);
        else action?.Invoke();
    }

    /// <summary>Hands the address to the opener; when it cannot open an allowed address, the grown-up is told on screen.</summary>
    bool Hand(string url)
    {
        if (Inner.Open(url)) return true;
        if (!SafeUrl.IsAllowed(url, out _)) return false;
        world.Log.Info("gate: the address could not be opened; the grown-up is told on screen");
        OpenFailedNotice.Show(world);
        return false;
    }

    void Close()
    {
        PendingAddress = null;
        pendingAction = null;
        root?.Destroy();
        root = null;
    }

    /// <summary>Builds the check from its overlay file: the task in the family's language, the keys in new places.</summary>
    bool Build()
    {
        if (world.TryShowOverlay(Overlay) is not { Count: > 0 } roots) return false;
        root = roots[0];
        for (int i = 1; i < roots.Count; i++) roots[i].Destroy();
        if (Part("gate_task")?.Get<TextLabel>() is { } task) task.Text = TaskText(world.Platform.Words);
        // The file has each key at its own place in reading order; the shuffle deals them new places.
        var places = new System.Numerics.Vector3[9];
        for (int digit = 1; digit <= 9; digit++) places[digit - 1] = Part("gate_key" + digit)?.LocalPosition ?? default;
        var keys = Enumerable.Range(1, 9).OrderBy(_ => random.Next()).ToArray();
        for (int slot = 0; slot < keys.Length; slot++)
        {
            int digit = keys[slot];
            if (Part("gate_key" + digit) is not { } key) continue;
            key.LocalPosition = places[slot];
            if (key.Get<UIButton>() is { } button) button.Clicked += () => KeyTapped(digit);
        }
        if (Part("gate_cancel")?.Get<UIButton>() is { } cancel) cancel.Clicked += Cancel;
        return true;
    }

    /// <summary>An object of the check's card by name (they all begin "gate_"); none once the card is down.</summary>
    GameObject? Part(string name) => root is null ? null : world.TryFind(name);

    /// <summary>What the grown-up is asked to do, with the three digits named in the family's language.</summary>
    public string TaskText(GrownUpWords words) => words.Format(taskWords, words.List(sequence.Select(words.Digit).ToArray()));
}
