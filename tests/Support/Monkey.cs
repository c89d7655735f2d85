using System.Numerics;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;

namespace Truckyard.Testing;

/// <summary>
/// A seeded random player: taps, holds, drags and back-key presses anywhere, half of them aimed at
/// something that can be pressed. It tries to break the game the way a toddler would. Shared by the game
/// tests and the benchmarks' monkey suite; it is no part of the game.
/// </summary>
public sealed class Monkey(int seed)
{
    readonly Random random = new(seed);
    readonly Queue<FrameInput> queued = new();

    public int Events { get; private set; }
    public int Taps { get; private set; }
    public int Holds { get; private set; }
    public int Drags { get; private set; }
    public int BackPresses { get; private set; }

    /// <summary>True while an event still has frames to play.</summary>
    public bool Busy => queued.Count > 0;

    /// <summary>The pointer for the next frame: the next frame of the current event, or a new event.</summary>
    public FrameInput Next(World world)
    {
        if (queued.Count == 0) Plan(world);
        return queued.Dequeue();
    }

    void Plan(World world)
    {
        Events++;
        var cam = world.Camera;
        double roll = random.NextDouble();
        // The back key on the menu opens the exit dialog, whose yes ends the program: the monkey
        // leaves that to grown-ups, so the run goes on.
        if (roll < 0.1 && world.CurrentScreen != "mainmenu")
        {
            BackPresses++;
            queued.Enqueue(new FrameInput(cam.WorldToScreen(Point(world)), false, true));
            queued.Enqueue(new FrameInput(cam.WorldToScreen(Point(world)), false, false));
            return;
        }
        var start = Point(world);
        if (roll < 0.55)
        {
            Taps++;
            int frames = random.Next(1, 7);
            for (int i = 0; i < frames; i++) queued.Enqueue(new FrameInput(cam.WorldToScreen(start), true, false));
        }
        else if (roll < 0.75)
        {
            Holds++;
            int frames = random.Next(10, 150);
            for (int i = 0; i < frames; i++) queued.Enqueue(new FrameInput(cam.WorldToScreen(start), true, false));
        }
        else
        {
            Drags++;
            var at = start;
            int legs = random.Next(1, 4);
            queued.Enqueue(new FrameInput(cam.WorldToScreen(at), true, false));
            for (int leg = 0; leg < legs; leg++)
            {
                var to = Point(world);
                int frames = random.Next(8, 40);
                for (int i = 1; i <= frames; i++) queued.Enqueue(new FrameInput(cam.WorldToScreen(Vector2.Lerp(at, to, i / (float)frames)), true, false));
                at = to;
            }
        }
        queued.Enqueue(new FrameInput(cam.WorldToScreen(start), false, false));
    }

    /// <summary>Anywhere on the screen, or near something pressable.</summary>
    Vector2 Point(World world)
    {
        var areas = world.HitAreas;
        if (areas.Count > 0 && random.NextDouble() < 0.5)
        {
            var h = areas[random.Next(areas.Count)];
            if (!h.IsRemoved && h.GameObject is { IsDestroyed: false } o)
            {
                var p = o.Position;
                return Clamp(new Vector2(p.X, p.Y) + new Vector2((float)(random.NextDouble() - 0.5), (float)(random.NextDouble() - 0.5)) * h.Size);
            }
        }
        return new Vector2((float)((random.NextDouble() - 0.5) * Camera2D.WorldWidth), (float)((random.NextDouble() - 0.5) * Camera2D.WorldHeight));
    }

    static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, new Vector2(-8.8f, -4.9f), new Vector2(8.8f, 4.9f));
}
