using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Stands in front of the platform's "open an address": before anything leaves the game, a grown-up's
/// task is shown on the UI layer above everything (and kept across screens while it is up). The task
/// names three different digits in words, to be tapped in that order on a keypad whose keys are
/// shuffled each time; one wrong key closes the gate. A child tapping at random passes with a chance
/// of at most (1/9)³, about 1 in 730, and nothing is the same twice to be learnt. Only a passed gate
/// hands the address on. The integer setting "parentalgate" set to 0 turns the gate off.
/// </summary>
public sealed class ParentalGate : IUrlOpener
{
    public const string SettingKey = "parentalgate";
    public const int Order = 5000;
    public const int Steps = 3;

    readonly World world;
    readonly Random random;
    readonly ParentalGateArt art;
    readonly int[] sequence = new int[Steps];
    GameObject? root;
    int progress;

    public ParentalGate(IUrlOpener inner, World world, Random? random = null, ParentalGateArt? art = null)
    {
        Inner = inner;
        this.world = world;
        this.random = random ?? new Random();
        this.art = art ?? new ParentalGateArt();
    }

    /// <summary>Puts a gate in front of the world's address opener and returns it.</summary>
    public static ParentalGate Install(World world, Random? random = null, ParentalGateArt? art = null)
    {
        if (world.Platform.Urls is ParentalGate existing) return existing;
        var gate = new ParentalGate(world.Platform.Urls, world, random, art);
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
        Build();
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
        if (world.TryFind("gate_dot" + progress)?.Get<UIImage>() is { } dot) dot.Color = new Rgba(0.4f, 0.73f, 0.42f, 1);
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
        OpenFailedNotice.Show(world, art);
        return false;
    }

    void Close()
    {
        PendingAddress = null;
        pendingAction = null;
        root?.Destroy();
        root = null;
    }

    void Build()
    {
        root = world.CreateObject("ParentalGate");
        Image(root, "gate_veil", art.Veil, Vector2.Zero, Order, blocks: true, size: new Vector2(Input.Camera2D.WorldWidth, Input.Camera2D.WorldHeight));
        Image(root, "gate_panel", art.Panel, new Vector2(0, 0.3f), Order + 1, blocks: true);
        var words = world.Platform.Words;
        Label(root, "gate_title", words["gate_title"], new Vector2(0, 3.6f), 0.5f, 0, new Rgba(0.05f, 0.28f, 0.63f, 1));
        Label(root, "gate_task", TaskText(words), new Vector2(0, 2.85f), 0.34f, 8.2f, new Rgba(0.15f, 0.2f, 0.22f, 1));
        for (int i = 1; i <= Steps; i++)
        {
            var dot = Image(root, "gate_dot" + i, art.Dot, new Vector2((i - 2) * 0.7f, 2.1f), Order + 2, blocks: false);
            dot.Require<UIImage>().Color = new Rgba(0.81f, 0.85f, 0.86f, 1);
        }
        var keys = Enumerable.Range(1, 9).OrderBy(_ => random.Next()).ToArray();
        for (int slot = 0; slot < keys.Length; slot++)
        {
            int digit = keys[slot];
            var at = new Vector2((slot % 3 - 1) * 1.6f, 0.9f - slot / 3 * 1.55f);
            var key = Image(root, "gate_key" + digit, art.Key, at, Order + 2, blocks: true, size: new Vector2(1.35f, 1.35f));
            key.Add(new UIButton()).Clicked += () => KeyTapped(digit);
            Label(key, "gate_keylabel" + digit, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, 0.02f), 0.75f, 0, new Rgba(1, 1, 1, 1), order: 3);
        }
        var cancel = Image(root, "gate_cancel", art.Cancel, new Vector2(3.85f, 3.75f), Order + 3, blocks: true, size: new Vector2(1.3f, 1.3f));
        cancel.Add(new UIButton()).Clicked += Cancel;
        world.KeepAcrossScreens(root);
    }

    /// <summary>What the grown-up is asked to do, with the three digits named in the family's language.</summary>
    public string TaskText(GrownUpWords words) => words.Format(taskWords, words.List(sequence.Select(words.Digit).ToArray()));

    GameObject Image(GameObject parent, string name, string picture, Vector2 at, int order, bool blocks, Vector2? size = null)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var s = size ?? ArtSize(picture);
        o.Add(new UIImage { Art = HasArt(picture) ? picture : null, Size = s, SortingOrder = order });
        if (blocks) o.Add(new HitArea { Size = s });
        return o;
    }

    void Label(GameObject parent, string name, string text, Vector2 at, float size, float width, Rgba color, int order = 2)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        o.Add(new TextLabel { Text = text, FontSize = size, Width = width, Color = color, SortingOrder = Order + order });
    }

    bool HasArt(string picture)
    {
        if (File.Exists(world.Content.ArtPath(picture))) return true;
        world.Log.Error($"gate: missing art '{picture}'; drawn without it");
        return false;
    }

    Vector2 ArtSize(string picture)
    {
        try { return world.Content.ArtSize(picture); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException or System.Xml.XmlException)
        {
            return Vector2.One;
        }
    }
}
