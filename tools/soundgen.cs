// Writes the game's sound bank into content/sounds as 16-bit mono WAV files at 44.1 kHz.
// Every sound is made here from a fixed recipe and seed, so the files come out the same each run:
//   dotnet run tools/soundgen.cs            (or: dotnet run tools/soundgen.cs -- OUTDIR)
// The instruments are small and friendly: a marimba, a glockenspiel bell, a soft square "toy" lead, a
// slide whistle, shaped noise for water, brushes and gravel, and diesel engines built from their firing
// pulses. The greetings speak: their words come from festival's text2wave with the voice
// cmu_us_slt_arctic_hts (Debian: festival, festvox-us-slt-hts), shaped by sox. Those two tools are needed
// only here, to make the files; the game ships the WAV files.
using System.Diagnostics;
using System.Numerics;
using System.Text;

var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
Directory.CreateDirectory(outDir);

var sounds = new (string name, Func<float[]> make)[]
{
    ("click", Click),
    ("touch", Touch),
    ("task", Task),
    ("greet", Greet),
    ("greet1", Greet1),
    ("greet2", Greet2),
    ("greet3", Greet3),
    ("greet4", Greet4),
    ("greet5", Greet5),
    ("eng", () => Diesel(new(Fire: 11, Hum: 55, Seconds: 2.0, Loud: -33, Seed: 11, Body: [340, 690, 1180, 1950, 2700]))),
    ("eng1", () => Diesel(new(Fire: 16, Hum: 82, Seconds: 2.0, Loud: -33, Seed: 12, Body: [420, 860, 1420, 2250, 3100]))),
    ("show", Show),
    ("rough", Rough),
    ("waterso", Water),
    ("un", Un),
    ("crunch", Crunch),
    ("music", Music),
};

foreach (var (name, make) in sounds)
{
    var path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, make());
    Console.WriteLine($"{path}  {new FileInfo(path).Length / 1024} KiB");
}

// ---- the bank ----
// Levels are set by loudness (dB of the loudest 400 ms after a high-pass like the ear's, see Track.Level), not by
// peak: praise sits well above the loops, engines and music well under everything, and at least 6 dB over all
// the loops of its busiest screen together (both engines, or the drill and the water, with the music). Peaks stay low enough that
// "task", a greeting, the crunch, the music and every loop can all play at once without the mixer clipping.

// A soft wooden tick: short enough to sit under any tap, never sharp.
static float[] Click()
{
    var b = new Track(0.09);
    b.Add(0, Synth.Marimba(1175, 0.08, 0.7));
    b.Add(0, Synth.Noise(0.012, 0.25, 3, low: 2500, attack: 0.002));
    return b.Done(-21, 0.3);
}

// The answer to a tap on scenery: a round, soft "boop" that bends a little down, over in a fifth of a second.
// It may come many times a minute, so it stays well under the praise and has no edge at all.
static float[] Touch()
{
    var b = new Track(0.2);
    b.Add(0, Synth.Boop(660, 540, 0.18, 0.6));
    b.Add(0, Synth.Boop(1320, 1080, 0.08, 0.08));
    return b.Done(-27, 0.2);
}

// A task done: a quick wooden "tick-tock" up a fourth, with one warm bell; it always plays with a greeting,
// so it stays short, lower than the praise and out of its way.
static float[] Task()
{
    var b = new Track(0.9);
    b.Add(0.00, Synth.Marimba(Note.Hz("G5"), 0.4, 0.6));
    b.Add(0.08, Synth.Marimba(Note.Hz("C6"), 0.5, 0.6));
    b.Add(0.08, Synth.Bell(Note.Hz("C6"), 0.8, 0.3));
    return b.Done(-19.5, 0.25);
}

// ---- the greetings ----
// Each is a warm spoken word of praise in a bright little jingle: a short pickup before the voice and a
// landing after it, never under the words, so they stay clear. The voice is lifted a little in pitch and
// slowed a touch (as grown-ups speak to small children), brightened and evened out; more pitch than about
// 100 cents made the words hard to make out. Every phrase is one that cannot be heard as its opposite.

const double Praise = -18, PraisePeak = 0.85;

// "Great job!": a marimba climbing C-E-G before, landing on a ringing C chord after.
static float[] Greet() => Spoken("Great job!", 70, (b, at, end) =>
{
    string[] up = ["C5", "E5", "G5"];
    for (int i = 0; i < up.Length; i++) b.Add(at - 0.6 + i * 0.1, Synth.Marimba(Note.Hz(up[i]), 0.35, 0.45));
    foreach (var n in new[] { "C5", "E5", "G5", "C6" }) b.Add(end, Synth.Marimba(Note.Hz(n), 0.7, 0.2));
    b.Add(end, Synth.Bell(Note.Hz("C6"), 0.6, 0.15));
});

// "Well done!": a toy fanfare split round the words, "ta-ta" before, "daaa" after.
static float[] Greet1() => Spoken("Well done!", 60, (b, at, end) =>
{
    b.Add(at - 0.5, Synth.Toy(Note.Hz("G5"), 0.1, 0.3));
    b.Add(at - 0.36, Synth.Toy(Note.Hz("G5"), 0.1, 0.3));
    b.Add(end, Synth.Toy(Note.Hz("C6"), 0.55, 0.3, vibrato: 6));
    b.Add(end, Synth.Toy(Note.Hz("E5"), 0.55, 0.16));
    b.Add(end, Synth.Toy(Note.Hz("G4"), 0.55, 0.14));
});

// "Super!": a quick glockenspiel run up the pentatonic scale before, a trill after.
static float[] Greet2() => Spoken("Super!", 70, (b, at, end) =>
{
    string[] run = ["C6", "D6", "E6", "G6", "A6"];
    for (int i = 0; i < run.Length; i++) b.Add(at - 0.6 + i * 0.05, Synth.Bell(Note.Hz(run[i]), 0.3, 0.25));
    for (int i = 0; i < 6; i++) b.Add(end + i * 0.05, Synth.Bell(Note.Hz(i % 2 == 0 ? "C7" : "D7"), 0.3, 0.16));
    b.Add(end + 0.3, Synth.Bell(Note.Hz("C7"), 0.5, 0.2));
});

// "Hooray!": a slide whistle swooping up before, a pop and a "ding" after.
static float[] Greet3() => Spoken("Hooray!", 70, (b, at, end) =>
{
    b.Add(at - 0.6, Synth.Whistle(Note.Hz("C5"), Note.Hz("C6"), 0.4, 0.3));
    b.Add(end, Synth.Pop(0.35));
    b.Add(end + 0.03, Synth.Bell(Note.Hz("G6"), 0.6, 0.25));
    b.Add(end + 0.03, Synth.Marimba(Note.Hz("C5"), 0.5, 0.2));
});

// "You're a star!": two bouncy "boings" before and a sparkle of high bells after.
static float[] Greet4() => Spoken("You're a star!", 70, (b, at, end) =>
{
    b.Add(at - 0.6, Synth.Boing(Note.Hz("G4"), 0.2, 0.3));
    b.Add(at - 0.4, Synth.Boing(Note.Hz("C5"), 0.25, 0.3));
    b.Add(end, Synth.Sparkle(0.45, 0.12, 55));
    b.Add(end, Synth.Marimba(Note.Hz("C6"), 0.5, 0.25));
});

// "Fantastic!": a warm "ding-dong" before, a bell doubled by marimba after, a register below the run.
static float[] Greet5() => Spoken("Fantastic!", 70, (b, at, end) =>
{
    string[] notes = ["G5", "E5"];
    for (int i = 0; i < notes.Length; i++)
    {
        b.Add(at - 0.62 + i * 0.18, Synth.Bell(Note.Hz(notes[i]), 0.35, 0.28));
        b.Add(at - 0.62 + i * 0.18, Synth.Marimba(Note.Hz(notes[i]) / 2, 0.35, 0.25));
    }
    b.Add(end, Synth.Bell(Note.Hz("C6"), 0.8, 0.28));
    b.Add(end, Synth.Marimba(Note.Hz("C5"), 0.6, 0.25));
});

/// <summary>
/// A spoken phrase with its jingle: the voice starts after a pickup of 0.65 s that has died away before the first
/// word (the synthesiser's own lead-in of about 0.2 s is a breath between them), and the jingle's landing comes
/// just after the voice ends (<paramref name="jingle"/> gets the track, the voice's start and its end).
/// </summary>
static float[] Spoken(string phrase, double cents, Action<Track, double, double> jingle)
{
    const double pickup = 0.65, landing = 0.9;
    var voice = Speech.Say(phrase, cents, tempo: 0.95);
    double end = pickup + voice.Length / (double)Wav.Rate + 0.02;
    var b = new Track(end + landing);
    b.Add(pickup, voice);
    jingle(b, pickup, end);
    return b.Done(Praise, PraisePeak);
}

// ---- the screens' own sounds ----

// The scrubber at work: four soft "swish" strokes, back and forth, a second long. The level replays it for
// as long as the scrubbing goes on, so it begins and ends in silence and keeps its beat across the joins.
static float[] Show()
{
    var b = new Track(1.0);
    for (int i = 0; i < 4; i++)
        b.Add(i * 0.25, Synth.Swish(0.24, 0.5, 31 + i, i % 2 == 0 ? 900 : 1300));
    return b.Done(-24, 0.3);
}

// A drill or mixer at work: a motor whose hum (120 Hz) churns four times a second, with the whine of its
// harmonics, a gear singing near 1.5 kHz and a grinding of grit. A small speaker plays little under 300 Hz,
// so the whine and the grind carry it as loud as the hum beneath (Machine.Balance). Every part completes
// whole cycles in the loop's 1.5 s, so the wrap is invisible.
static float[] Rough()
{
    const double len = 1.5;
    int n = (int)Math.Round(len * Wav.Rate);
    var grindNoise = Filter.Resonate(Filter.Resonate(Synth.White(n, 41), 900, 0.9, true), 1800, 1.2, true);
    var low = new float[n];
    var high = new float[n];
    for (int i = 0; i < n; i++)
    {
        double t = i / (double)Wav.Rate;
        double churn = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 4 * t);
        low[i] = (float)(churn * (0.6 * Math.Sin(2 * Math.PI * 120 * t) + 0.25 * Math.Sin(2 * Math.PI * 240 * t + 1)));
        double whine = 0;
        for (int k = 3; k <= 24; k++) whine += Math.Sin(2 * Math.PI * 120 * k * t + k * 0.7) / Math.Pow(k, 1.1);
        // The gear: 1500 Hz is 2250 whole cycles in the loop, with a slow wobble of 2 Hz.
        double gear = Math.Sin(2 * Math.PI * 1500 * t + 0.4 * Math.Sin(2 * Math.PI * 2 * t));
        high[i] = (float)(churn * (0.5 * whine + 0.12 * gear + 1.6 * grindNoise[i] * churn));
    }
    return Track.Level(Machine.Balance(low, high, 0), -31, 0.3, loop: true);
}

// Running water: a gentle band of noise that swells twice a loop, with bubbles, seamless as a loop.
static float[] Water()
{
    var b = new Track(1.5, loop: true);
    int n = (int)Math.Round(1.5 * Wav.Rate);
    var flow = Filter.HighPass(Filter.LowPass(Synth.White(n, 5), 1400, true, poles: 4), 250, true);
    for (int i = 0; i < n; i++) flow[i] *= (float)(0.8 + 0.2 * Math.Sin(2 * Math.PI * 2 / 1.5 * i / Wav.Rate));
    b.Add(0, flow);
    var r = new Random(77);
    for (int i = 0; i < 14; i++)
        b.Add(r.NextDouble() * 1.5, Synth.Bubble(500 + r.NextDouble() * 700, 0.06 + r.NextDouble() * 0.05, 0.08));
    return b.Done(-32, 0.2);
}

// A gentle "uh-oh", two soft notes falling, never a buzzer.
static float[] Un()
{
    var b = new Track(0.7);
    b.Add(0.00, Synth.Toy(Note.Hz("E5"), 0.18, 0.45, vibrato: 0));
    b.Add(0.22, Synth.Whistle(Note.Hz("C5"), Note.Hz("A4"), 0.35, 0.45));
    return b.Done(-20, 0.3);
}

// The finale's toy crusher taking a block: a soft thud as the jaws close, then a crackle of stone breaking
// that thins out, over a short gravelly rumble. Friendly rather than violent: no sharp top, a quick end.
static float[] Crunch()
{
    var b = new Track(0.75);
    b.Add(0, Synth.Kick(0.55));
    b.Add(0.01, Synth.Rumble(0.5, 0.35, 92));
    var r = new Random(93);
    for (int i = 0; i < 26; i++)
    {
        double at = 0.015 + 0.42 * Math.Pow(r.NextDouble(), 1.5);
        double f = 500 + r.NextDouble() * 2000;
        b.Add(at, Synth.Grain(f, 0.01 + 0.025 * r.NextDouble(), (1 - at / 0.55) * (0.3 + 0.5 * r.NextDouble()), 300 + i));
    }
    return b.Done(-19, 0.35);
}

// A diesel idling, as a small speaker gives it: under a low hum and soft putts at the firing rate, each
// firing barks through the exhaust's and the bonnet's resonances (harmonics of the firing rate from a few
// hundred Hz to about 3 kHz), the intake breathes in time with it, and the valve gear ticks twice a firing.
// The part from 300 Hz to 3 kHz is set as loud as the part below 200 Hz (Machine.Balance). Every pulse wraps
// round the loop and the filters run round it once before they start, so there is no seam.
static float[] Diesel(DieselRecipe e)
{
    int n = (int)Math.Round(e.Seconds * Wav.Rate);
    int firings = (int)Math.Round(e.Seconds * e.Fire);
    double period = e.Seconds / firings;
    var r = new Random(e.Seed);

    // The low hum and putts.
    var low = new Track(e.Seconds, loop: true);
    for (int p = 0; p < firings; p++)
        low.Add((p + 0.5) * period, Synth.Putt(e.Hum, 0.9 + 0.2 * r.NextDouble(), e.Seed * 100 + p));
    var tone = new float[n];
    for (int i = 0; i < n; i++)
    {
        double t = i / (double)Wav.Rate;
        tone[i] = (float)(0.06 * Math.Sin(2 * Math.PI * e.Hum * t) + 0.08 * Math.Sin(2 * Math.PI * e.Hum * 2 * t + 0.7) + 0.05 * Math.Sin(2 * Math.PI * e.Hum * 3 * t + 1.9));
    }
    low.Add(0, tone);

    // The bark: a sharp pressure pulse with a breath of noise at each firing, uneven from one to the next as a
    // real engine is, rung through the body's resonances.
    var kick = new Track(e.Seconds, loop: true);
    for (int p = 0; p < firings; p++)
        kick.Add((p + 0.5) * period + 0.002 * r.NextDouble(), Synth.Pulse(0.7 + 0.6 * r.NextDouble(), e.Seed * 1000 + p));
    var pulses = kick.Raw();
    var bark = new float[n];
    for (int k = 0; k < e.Body.Length; k++)
    {
        var rung = Filter.Resonate(pulses, e.Body[k], 4 + k, true);
        for (int i = 0; i < n; i++) bark[i] += rung[i] / (1 + 0.35f * k);
    }

    // The intake: a band of noise that swells with every firing.
    var air = Filter.Resonate(Filter.Resonate(Synth.White(n, e.Seed + 7), 1100, 0.8, true), 2000, 1, true);
    // The valve gear: tiny metal ticks, two a firing, not quite even.
    var ticks = new Track(e.Seconds, loop: true);
    for (int p = 0; p < 2 * firings; p++)
        ticks.Add((p + 0.3 + 0.15 * r.NextDouble()) * period / 2, Synth.Tick(2400 + 300 * r.NextDouble(), 0.3 + 0.2 * r.NextDouble()));
    var tick = ticks.Raw();

    var high = new float[n];
    for (int i = 0; i < n; i++)
    {
        double phase = (i / (double)Wav.Rate / period + 0.5) % 1;
        double breath = 0.55 + 0.45 * Math.Exp(-phase * 6);
        high[i] = bark[i] + (float)(0.5 * air[i] * breath) + 0.6f * tick[i];
    }
    // The pulses are sharp; above 5 kHz they would only tick.
    high = Filter.LowPass(Filter.LowPass(high, 5000, true), 5000, true);
    var mix = Machine.Balance(low.Raw(), high, 0);
    return Track.Level(mix, e.Loud, 0.25, loop: true);
}

// ---- the music ----
// The menu's music plays under the whole game, so it is long enough not to wear (96 s before it comes round),
// changes as it goes, and is set well below the effects. 120 beats a minute in C major, six sections of eight
// bars: the tune on marimba; a second tune on the glockenspiel over a walking bass; the tune again, doubled an
// octave up; a quiet break with long chords and slow bells and no drum; a bouncy section on the toy lead with
// claps; the tune once more over the walking bass, with claps, which leads round to the start. Notes that ring past the end wrap to the start,
// so the loop is seamless.
static float[] Music()
{
    const double beat = 0.5, bar = 4 * beat;
    var sections = MusicSections();
    var b = new Track(sections.Sum(s => s.Chords.Length) * bar, loop: true);
    double t0 = 0;
    int seed = 100;
    foreach (var s in sections)
    {
        for (int i = 0; i < s.Chords.Length; i++, t0 += bar)
        {
            var chord = Chords.Of(s.Chords[i]);
            double root = Note.Hz(chord[0]) / 4;
            while (root < 80) root *= 2;
            switch (s.Bass)
            {
                case BassStyle.Half:
                    b.Add(t0, Synth.Bass(root, beat * 1.8, 0.5));
                    b.Add(t0 + 2 * beat, Synth.Bass(root * 1.5, beat * 1.8, 0.4));
                    break;
                case BassStyle.Walking:
                    double k = root / Note.Hz(chord[0]);
                    double[] walk = [root, Note.Hz(chord[1]) * k, Note.Hz(chord[2]) * k, root * 2];
                    for (int q = 0; q < 4; q++) b.Add(t0 + q * beat, Synth.Bass(walk[q], beat * 0.9, q == 0 ? 0.5 : 0.38));
                    break;
                case BassStyle.Long:
                    b.Add(t0, Synth.Bass(root, bar * 0.95, 0.35));
                    break;
                case BassStyle.Bouncy:
                    for (int q = 0; q < 8; q++) b.Add(t0 + q * beat / 2, Synth.Bass(q % 2 == 0 ? root : root * 2, beat * 0.45, q % 2 == 0 ? 0.45 : 0.28));
                    break;
            }
            if (s.Bass == BassStyle.Long)
                foreach (var n in chord) b.Add(t0, Synth.Pad(Note.Hz(n), bar * 0.98, 0.09));
            else
                for (int q = 1; q < 4; q += 2)
                    foreach (var n in chord) b.Add(t0 + q * beat, Synth.Pad(Note.Hz(n), beat * 0.9, 0.12));
            if (s.Drums)
            {
                b.Add(t0, Synth.Kick(0.5));
                b.Add(t0 + 2 * beat, Synth.Kick(0.4));
            }
            if (s.Claps)
                for (int q = 1; q < 4; q += 2) b.Add(t0 + q * beat, Synth.Noise(0.06, 0.22, seed++, low: 2600, high: 900, attack: 0.002));
            for (int e = 0; e < 8; e++)
                b.Add(t0 + e * beat / 2, Synth.Noise(0.04, (e % 2 == 0 ? 0.12 : 0.07) * (s.Drums ? 1 : 0.5), seed++, low: 4500, high: 1500, attack: 0.005));
        }
    }
    t0 = 0;
    foreach (var s in sections)
    {
        for (int i = 0; i < s.Tune.Length; i++)
        {
            if (s.Tune[i] is "." or "-") continue;
            double at = t0 + i * beat / 2, f = Note.Hz(s.Tune[i]);
            switch (s.Lead)
            {
                case Lead.Marimba: b.Add(at, Synth.Marimba(f, 0.5, 0.42)); break;
                case Lead.Bells: b.Add(at, Synth.Bell(f, 0.6, 0.26)); b.Add(at, Synth.Marimba(f / 2, 0.4, 0.18)); break;
                case Lead.Doubled: b.Add(at, Synth.Marimba(f, 0.5, 0.36)); b.Add(at, Synth.Bell(f * 2 < 4000 ? f * 2 : f, 0.4, 0.12)); break;
                case Lead.SlowBells: b.Add(at, Synth.Bell(f, 1.6, 0.3)); break;
                case Lead.Toy: b.Add(at, Synth.Toy(f, beat * 0.35, 0.2)); break;
            }
        }
        t0 += s.Chords.Length * bar;
    }
    return b.Done(-27, 0.25);
}

// The sections in order: chords a bar each, the tune one entry per eighth note ("-" holds, "." rests).
static MusicSection[] MusicSections()
{
    string[] verseChords = ["C", "F", "G", "C", "Am", "F", "G", "C"];
    string[] verse =
    [
        "E5", ".", "G5", ".", "A5", "G5", "E5", ".",      "F5", ".", "A5", ".", "C6", ".", "A5", ".",
        "G5", ".", "B5", "G5", "D5", ".", "G5", ".",      "E5", "G5", "C6", ".", "G5", ".", "E5", ".",
        "A5", ".", "G5", ".", "E5", ".", "C5", "E5",      "F5", ".", "A5", ".", "F5", ".", "C5", ".",
        "D5", "E5", "F5", "G5", "B5", ".", "D6", ".",     "C6", ".", "G5", ".", "E5", ".", "C5", ".",
    ];
    string[] bridge =
    [
        "A5", ".", "C6", ".", "A5", "G5", "F5", ".",      "G5", ".", "B5", ".", "D6", ".", "B5", ".",
        "G5", ".", "E5", ".", "B5", ".", "G5", ".",       "A5", "B5", "C6", ".", "E6", ".", "C6", ".",
        "F5", ".", "A5", ".", "D6", "C6", "A5", ".",      "B5", ".", "D6", ".", "G5", ".", "B5", ".",
        "C6", ".", "G5", ".", "E5", "G5", "C6", ".",      "E6", "-", "-", "-", "C6", ".", ".", ".",
    ];
    string[] rest =
    [
        "E5", "-", "-", "-", "A5", "-", "-", "-",         "G5", "-", "-", "-", "B5", "-", "-", "-",
        "A5", "-", "-", "-", "C6", "-", "-", "-",         "G5", "-", "-", "-", "E5", "-", "-", "-",
        "F5", "-", "-", "-", "A5", "-", "-", "-",         "E5", "-", "-", "-", "C6", "-", "-", "-",
        "B5", "-", "-", "-", "D6", "-", "-", "-",         "G5", "-", "-", "-", ".", ".", ".", ".",
    ];
    string[] bounce =
    [
        "C6", "G5", "E5", "G5", "C6", ".", "E6", ".",     "C6", "A5", "E5", "A5", "C6", ".", "E6", ".",
        "A5", "F5", "C6", "A5", "F5", ".", "A5", ".",     "B5", "G5", "D6", "B5", "G5", ".", "D5", ".",
        "E5", "G5", "C6", "G5", "E6", ".", "C6", ".",     "E5", "A5", "C6", "A5", "E6", ".", "C6", ".",
        "F5", "A5", "D6", "A5", "F5", ".", "D5", ".",     "G5", ".", "B5", ".", "D6", ".", "G5", ".",
    ];
    return
    [
        new(verseChords, verse, Lead.Marimba, BassStyle.Half, Drums: true, Claps: false),
        new(["F", "G", "Em", "Am", "Dm", "G", "C", "C"], bridge, Lead.Bells, BassStyle.Walking, Drums: true, Claps: false),
        new(verseChords, verse, Lead.Doubled, BassStyle.Half, Drums: true, Claps: true),
        new(["Am", "Em", "F", "C", "Dm", "Am", "G", "G"], rest, Lead.SlowBells, BassStyle.Long, Drums: false, Claps: false),
        new(["C", "Am", "F", "G", "C", "Am", "Dm", "G"], bounce, Lead.Toy, BassStyle.Bouncy, Drums: true, Claps: true),
        new(verseChords, verse, Lead.Marimba, BassStyle.Walking, Drums: true, Claps: true),
    ];
}

/// <summary>A diesel's recipe: firing rate and hum in Hz, the loop's length, its loudness, a seed, and the body's resonances.</summary>
sealed record DieselRecipe(double Fire, double Hum, double Seconds, double Loud, int Seed, double[] Body);

enum Lead { Marimba, Bells, Doubled, SlowBells, Toy }

enum BassStyle { Half, Walking, Long, Bouncy }

sealed record MusicSection(string[] Chords, string[] Tune, Lead Lead, BassStyle Bass, bool Drums, bool Claps);

static class Chords
{
    /// <summary>Three chord tones around middle C: "C", "Am", "Em" and so on.</summary>
    public static string[] Of(string name) => name switch
    {
        "C" => ["C4", "E4", "G4"],
        "F" => ["F4", "A4", "C5"],
        "G" => ["G4", "B4", "D5"],
        "Am" => ["A3", "C4", "E4"],
        "Em" => ["E4", "G4", "B4"],
        "Dm" => ["D4", "F4", "A4"],
        _ => throw new ArgumentException($"no chord '{name}'"),
    };
}

// ---- building blocks ----

/// <summary>A mixing buffer: sounds are added at times; a looping track wraps what rings past its end.</summary>
sealed class Track(double seconds, bool loop = false)
{
    readonly float[] data = new float[(int)Math.Round(seconds * Wav.Rate)];
    readonly List<float> tail = [];

    /// <summary>The loop's mix as it stands, unlevelled (for a loop only: a one-shot's tail is not in it).</summary>
    public float[] Raw() => data;

    public void Add(double at, float[] sound)
    {
        int start = (int)Math.Round(at * Wav.Rate);
        for (int i = 0; i < sound.Length; i++)
        {
            int j = start + i;
            if (j < data.Length) data[j] += sound[i];
            else if (loop) data[j % data.Length] += sound[i];
            else
            {
                while (tail.Count <= j - data.Length) tail.Add(0);
                tail[j - data.Length] += sound[i];
            }
        }
    }

    /// <summary>
    /// The mix at a loudness (dB, see Level), with a short fade at the end of a one-shot. A loop loses its DC by
    /// subtracting its mean, which keeps the wrap exactly as smooth as before.
    /// </summary>
    public float[] Done(double loud, double ceiling)
    {
        var all = loop ? data : [.. data, .. tail];
        if (!loop)
        {
            int fade = Math.Min(all.Length, Wav.Rate / 50);
            for (int i = 0; i < fade; i++) all[all.Length - 1 - i] *= i / (float)fade;
        }
        return Level(all, loud, ceiling, loop);
    }

    /// <summary>
    /// Scales a sound so its loudest 400 ms, after two 250 Hz high-passes (the low end of the ear's A curve),
    /// has the given RMS in dBFS; a peak that would pass the ceiling is bent under it by a soft limiter, which
    /// leaves everything well below the ceiling nearly untouched.
    /// </summary>
    public static float[] Level(float[] b, double loud, double ceiling, bool loop)
    {
        if (loop)
        {
            double mean = b.Average(v => (double)v);
            for (int i = 0; i < b.Length; i++) b[i] -= (float)mean;
        }
        var w = Filter.HighPass(Filter.HighPass(b, 250, loop), 250, loop);
        int win = (int)(0.4 * Wav.Rate), hop = Wav.Rate / 20;
        double best = 1e-9;
        for (int s0 = 0; s0 < (loop ? b.Length : Math.Max(1, b.Length - win / 2)); s0 += hop)
        {
            double sq = 0;
            for (int i = 0; i < win; i++)
            {
                int j = loop ? (s0 + i) % b.Length : s0 + i;
                if (j < b.Length) sq += w[j] * (double)w[j];
            }
            best = Math.Max(best, Math.Sqrt(sq / win));
        }
        double gain = Math.Pow(10, loud / 20) / best;
        float knee = (float)(0.7 * ceiling), room = (float)(0.3 * ceiling);
        for (int i = 0; i < b.Length; i++)
        {
            float v = (float)(b[i] * gain), a = Math.Abs(v);
            if (a > knee) v = Math.Sign(v) * (knee + room * MathF.Tanh((a - knee) / room));
            b[i] = v;
        }
        if (loop)
        {
            // The limiter bends a lopsided wave unevenly; take out what DC that leaves.
            double mean = b.Average(v => (double)v);
            for (int i = 0; i < b.Length; i++) b[i] -= (float)mean;
        }
        return b;
    }
}

/// <summary>One-pole filters; on a loop they run round it once first, so the result wraps without a seam.</summary>
static class Filter
{
    public static float[] LowPass(float[] x, double hz, bool loop, int poles = 1)
    {
        var y = (float[])x.Clone();
        double a = 1 - Math.Exp(-2 * Math.PI * hz / Wav.Rate);
        for (int p = 0; p < poles; p++)
        {
            double s = 0;
            if (loop) foreach (var v in y) s += (v - s) * a;
            for (int i = 0; i < y.Length; i++) { s += (y[i] - s) * a; y[i] = (float)s; }
        }
        return y;
    }

    public static float[] HighPass(float[] x, double hz, bool loop)
    {
        var low = LowPass(x, hz, loop);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }

    /// <summary>A two-pole band-pass (unity gain at its centre) with quality <paramref name="q"/>: a resonance.</summary>
    public static float[] Resonate(float[] x, double hz, double q, bool loop)
    {
        double w = 2 * Math.PI * hz / Wav.Rate, alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < x.Length; i++)
            {
                double v = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
                if (pass == 1) y[i] = (float)v;
            }
        return y;
    }
}

/// <summary>
/// Machines on a small speaker. A laptop or tablet speaker plays little under 300 Hz, so a machine's loop
/// carries as much in 300 Hz-3 kHz as under 200 Hz: its body (everything low) and its voice (everything that
/// speaker plays) are mixed at the gain that sets those two bands <c>db</c> apart.
/// </summary>
static class Machine
{
    public static float[] Balance(float[] body, float[] voice, double db)
    {
        double lo = 0, hi = 1000;
        float[] Mix(double g)
        {
            var m = new float[body.Length];
            for (int i = 0; i < m.Length; i++) m[i] = body[i] + (float)(g * voice[i]);
            return m;
        }
        for (int step = 0; step < 40; step++)
        {
            double g = Math.Sqrt(lo * hi + 1e-12), k = (lo + hi) / 2;
            g = lo == 0 ? k / 50 : g;
            var m = Mix(g);
            if (Bands.Db(m, 300, 3000) - Bands.Db(m, 0, 200) < db) lo = g; else hi = g;
        }
        return Mix(hi);
    }
}

/// <summary>The RMS in dBFS of the part of a loop between two frequencies, from Hann windows round the circle.</summary>
static class Bands
{
    const int Win = 2048;

    public static double Db(float[] x, double lo, double hi)
    {
        double e = 0, wsq = 0;
        int frames = 0;
        for (int i = 0; i < Win; i++) wsq += Math.Pow(Hann(i), 2);
        for (int s0 = 0; s0 < x.Length; s0 += Win / 2, frames++)
        {
            var c = new Complex[Win];
            for (int i = 0; i < Win; i++) c[i] = x[(s0 + i) % x.Length] * Hann(i);
            Fft(c);
            for (int k = 1; k < Win / 2; k++)
            {
                double hz = k * (double)Wav.Rate / Win;
                if (hz >= lo && hz < hi) e += 2 * Math.Pow(c[k].Magnitude, 2);
            }
        }
        return 10 * Math.Log10(e / Win / wsq / frames + 1e-20);
    }

    static double Hann(int i) => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Win - 1));

    static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var wl = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}

/// <summary>
/// A phrase spoken by festival's text2wave (voice cmu_us_slt_arctic_hts) and shaped by sox: a little higher,
/// a little slower, the lowest rumble taken out, brightened where the consonants are and softened
/// above (no hiss on the s), evened out, at 44.1 kHz, with the
/// silence at its end trimmed. Both tools give the same output for the same input, and sox is told not to
/// dither, so the files come out the same each run.
/// </summary>
static class Speech
{
    public static float[] Say(string phrase, double cents, double tempo)
    {
        var dir = Directory.CreateTempSubdirectory("soundgen");
        try
        {
            var raw = Path.Combine(dir.FullName, "raw.wav");
            var shaped = Path.Combine(dir.FullName, "shaped.wav");
            Run("text2wave", phrase, "-eval", "(voice_cmu_us_slt_arctic_hts)", "-o", raw);
            Run("sox", null, "-D", raw, "-b", "16", shaped,
                "highpass", "110", "pitch", cents.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "tempo", "-s", tempo.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "equalizer", "2500", "1.5q", "+3", "treble", "-6", "7000", "compand", "0.01,0.2", "6:-40,-40,-25,-16,0,-8", "-6", "-90", "0.01",
                "rate", "-v", Wav.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "reverse", "silence", "1", "0.01", "0.1%", "reverse", "norm", "-1");
            var voice = Wav.Read(shaped, out int rate);
            if (rate != Wav.Rate) throw new InvalidDataException($"sox gave {rate} Hz for \"{phrase}\"");
            // The synthesiser leaves a little silence before the words, kept as a breath after the pickup; trimming the end cuts
            // where the voice is faint, not silent: fade 5 ms in and 20 ms out.
            int fadeIn = Wav.Rate / 200, fadeOut = Wav.Rate / 50;
            for (int i = 0; i < Math.Min(fadeIn, voice.Length); i++) voice[i] *= i / (float)fadeIn;
            for (int i = 0; i < Math.Min(fadeOut, voice.Length); i++) voice[^(i + 1)] *= i / (float)fadeOut;
            return voice;
        }
        finally { dir.Delete(true); }
    }

    static void Run(string tool, string? input, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {tool}");
        if (input is not null) p.StandardInput.Write(input);
        p.StandardInput.Close();
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {err.Result}");
    }
}

static class Note
{
    static readonly Dictionary<char, int> Steps = new() { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };

    /// <summary>"A4" is 440 Hz; sharps as "F#5".</summary>
    public static double Hz(string name)
    {
        int step = Steps[name[0]];
        int i = 1;
        if (name[i] == '#') { step++; i++; }
        int octave = name[i] - '0';
        return 440 * Math.Pow(2, (step + (octave - 4) * 12) / 12.0);
    }
}

static class Synth
{
    static float[] Make(double seconds) => new float[(int)Math.Ceiling(seconds * Wav.Rate)];

    /// <summary>A 20 ms fade at the end of a note cut short, so it stops without a click.</summary>
    static double Release(double t, double dur) => Math.Min(1, (dur - t) / 0.02);

    static double Env(double t, double attack, double decay) => Math.Min(1, t / Math.Max(attack, 1e-4)) * Math.Exp(-decay * t);

    /// <summary>Wooden bar: the fundamental and its fourth partial, which dies away fast.</summary>
    public static float[] Marimba(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) * Env(t, 0.002, 7) + 0.35 * Math.Sin(2 * Math.PI * f * 3.93 * t) * Env(t, 0.001, 30);
            b[i] = (float)(amp * v * Release(t, dur));
        }
        return b;
    }

    /// <summary>
    /// Glockenspiel: a bright fundamental with the metal's inharmonic partials. Partials above 5 kHz are left
    /// out (they only add a glassy edge, and past 11 kHz they would fold back down as noise).
    /// </summary>
    public static float[] Bell(double f, double dur, double amp)
    {
        var b = Make(dur);
        double p2 = f * 2.76 < 5000 ? 0.4 : 0, p3 = f * 5.4 < 5000 ? 0.2 : 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) * Env(t, 0.002, 4.5)
                     + p2 * Math.Sin(2 * Math.PI * f * 2.76 * t) * Env(t, 0.002, 9)
                     + p3 * Math.Sin(2 * Math.PI * f * 5.4 * t) * Env(t, 0.002, 16);
            b[i] = (float)(amp * v * Release(t, dur));
        }
        return b;
    }

    /// <summary>A soft toy lead: a rounded square wave (odd harmonics, gently rolled off).</summary>
    public static float[] Toy(double f, double dur, double amp, double vibrato = 0)
    {
        var b = Make(dur + 0.05);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double ff = f * (1 + (t > 0.12 ? 0.012 * Math.Sin(2 * Math.PI * vibrato * t) : 0));
            phase += 2 * Math.PI * ff / Wav.Rate;
            double v = Math.Sin(phase) + Math.Sin(3 * phase) / 5 + Math.Sin(5 * phase) / 14;
            double env = Math.Min(1, t / 0.01) * (t < dur ? 1 - 0.3 * t / dur : Math.Max(0, 0.7 * (1 - (t - dur) / 0.05)));
            b[i] = (float)(amp * 0.8 * v * env);
        }
        return b;
    }

    /// <summary>A slide whistle from one pitch to another.</summary>
    public static float[] Whistle(double f0, double f1, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate, k = t / dur;
            double f = f0 * Math.Pow(f1 / f0, k * k * (3 - 2 * k));
            phase += 2 * Math.PI * f * (1 + 0.01 * Math.Sin(2 * Math.PI * 7 * t)) / Wav.Rate;
            b[i] = (float)(amp * (Math.Sin(phase) + 0.1 * Math.Sin(2 * phase)) * Math.Sin(Math.PI * k));
        }
        return b;
    }

    /// <summary>A springy "boing": a fast dip and rise of pitch that settles.</summary>
    public static float[] Boing(double f, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double wobble = 1 + 0.25 * Math.Exp(-t * 10) * Math.Sin(2 * Math.PI * 14 * t);
            phase += 2 * Math.PI * f * wobble / Wav.Rate;
            b[i] = (float)(amp * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Env(t, 0.003, 6) * Release(t, dur));
        }
        return b;
    }

    public static float[] Pop(double amp)
    {
        var b = Make(0.05);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] = (float)(amp * Math.Sin(2 * Math.PI * (900 - 6000 * t) * t) * Env(t, 0.001, 70));
        }
        return b;
    }

    public static float[] Bubble(double f, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            phase += 2 * Math.PI * f * (1 + 2.5 * t / dur) / Wav.Rate;
            b[i] = (float)(amp * Math.Sin(phase) * Math.Sin(Math.PI * t / dur));
        }
        return b;
    }

    /// <summary>A scatter of tiny high bells.</summary>
    public static float[] Sparkle(double dur, double amp, int seed)
    {
        var r = new Random(seed);
        var t = new Track(dur + 0.3);
        for (int i = 0; i < 7; i++) t.Add(r.NextDouble() * dur, Bell(1600 + r.NextDouble() * 1600, 0.25, 0.5 + r.NextDouble() * 0.5));
        return Scale(t.Done(-12, 1), amp);
    }

    /// <summary>White noise in -1..1 from a seed.</summary>
    public static float[] White(int n, int seed)
    {
        var r = new Random(seed);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = (float)(r.NextDouble() * 2 - 1);
        return b;
    }

    /// <summary>A burst of noise between two corners (two low-pass poles, one high-pass), faded in and out.</summary>
    public static float[] Noise(double dur, double amp, int seed, double low, double high = 0, double attack = 0.01)
    {
        var b = White((int)Math.Ceiling(dur * Wav.Rate), seed);
        b = Filter.LowPass(Filter.LowPass(b, low, false), low, false);
        if (high > 0) b = Filter.HighPass(b, high, false);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] *= (float)(amp * Math.Min(1, t / attack) * Math.Min(1, (dur - t) * 40));
        }
        return b;
    }

    /// <summary>One brush stroke: a band of noise around a centre that swells and fades like a sine arch.</summary>
    public static float[] Swish(double dur, double amp, int seed, double centre)
    {
        var b = White((int)Math.Ceiling(dur * Wav.Rate), seed);
        b = Filter.HighPass(Filter.LowPass(b, centre * 1.5, false, poles: 4), centre / 2, false);
        for (int i = 0; i < b.Length; i++)
        {
            double k = i / (double)b.Length;
            b[i] *= (float)(amp * 3 * Math.Pow(Math.Sin(Math.PI * k), 2));
        }
        return b;
    }

    // The second and third harmonics lead: small speakers cannot play an engine's fundamental, and a deep
    // fundamental would spend the headroom on something nobody hears.
    static readonly double[] PuttHarmonics = [0.4, 0.6, 0.45, 0.3, 0.15];

    /// <summary>One engine stroke: a round low thump on the hum's first five harmonics, with a breath of dark noise.</summary>
    public static float[] Putt(double hum, double amp, int seed)
    {
        var b = Make(0.09);
        var air = Filter.LowPass(Filter.LowPass(White(b.Length, seed), 350, false), 350, false);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double env = Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / 0.008) / 2), 2) * Math.Exp(-t * 28) * Math.Min(1, (0.09 - t) / 0.03);
            double tone = 0;
            for (int k = 1; k <= 5; k++) tone += PuttHarmonics[k - 1] * Math.Sin(2 * Math.PI * hum * k * t + 0.9 * k);
            b[i] = (float)(amp * env * (tone + 4 * air[i]));
        }
        return b;
    }

    /// <summary>A round "boop": a sine with a touch of second harmonic that bends from one pitch to another.</summary>
    public static float[] Boop(double f0, double f1, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate, k = t / dur;
            phase += 2 * Math.PI * (f0 + (f1 - f0) * Math.Sqrt(k)) / Wav.Rate;
            double env = Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / 0.012) / 2), 2) * Math.Pow(1 - k, 2);
            b[i] = (float)(amp * env * (Math.Sin(phase) + 0.12 * Math.Sin(2 * phase)));
        }
        return b;
    }

    /// <summary>One grain of breaking stone: a tiny burst of noise rung at a pitch, dying at once.</summary>
    public static float[] Grain(double f, double dur, double amp, int seed)
    {
        var b = White((int)Math.Ceiling((dur + 0.01) * Wav.Rate), seed);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] *= (float)(Math.Min(1, t / 0.0008) * Math.Exp(-t * 4 / dur));
        }
        b = Filter.Resonate(Filter.LowPass(Filter.LowPass(b, 3000, false), 3000, false), f, 3, false);
        return Scale(b, amp * 5);
    }

    /// <summary>A gravelly rumble: low noise that starts at once and dies away.</summary>
    public static float[] Rumble(double dur, double amp, int seed)
    {
        var b = White((int)Math.Ceiling(dur * Wav.Rate), seed);
        b = Filter.HighPass(Filter.LowPass(Filter.LowPass(b, 700, false), 700, false), 90, false);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] *= (float)(amp * 4 * Math.Min(1, t / 0.005) * Math.Exp(-t * 7) * Math.Min(1, (dur - t) / 0.05));
        }
        return b;
    }

    /// <summary>A firing's pressure pulse: a sharp rise, a quick fall, and a breath of noise behind it.</summary>
    public static float[] Pulse(double amp, int seed)
    {
        var b = Make(0.03);
        var r = new Random(seed);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double shape = Math.Min(1, t / 0.0006) * Math.Exp(-t * 400);
            double breath = (r.NextDouble() * 2 - 1) * Math.Exp(-t * 120);
            b[i] = (float)(amp * (shape + 0.35 * breath));
        }
        return b;
    }

    /// <summary>A small metal tick of the valve gear.</summary>
    public static float[] Tick(double f, double amp)
    {
        var b = Make(0.012);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] = (float)(amp * Math.Sin(2 * Math.PI * f * t) * Math.Min(1, t / 0.0005) * Math.Exp(-t * 600));
        }
        return b;
    }

    public static float[] Bass(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t);
            b[i] = (float)(amp * v * Env(t, 0.005, 2.5) * Math.Min(1, (dur - t) * 30));
        }
        return b;
    }

    /// <summary>A soft chord tone, slightly detuned for warmth.</summary>
    public static float[] Pad(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) + Math.Sin(2 * Math.PI * f * 1.004 * t) + 0.2 * Math.Sin(4 * Math.PI * f * t);
            b[i] = (float)(amp * v * Math.Min(1, t / 0.03) * Math.Min(1, (dur - t) / 0.08));
        }
        return b;
    }

    public static float[] Kick(double amp)
    {
        var b = Make(0.18);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            phase += 2 * Math.PI * (50 + 90 * Math.Exp(-t * 30)) / Wav.Rate;
            b[i] = (float)(amp * Math.Sin(phase) * Env(t, 0.002, 18));
        }
        return b;
    }

    static float[] Scale(float[] b, double k)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= (float)k;
        return b;
    }
}

static class Wav
{
    public const int Rate = 44100;

    public static void Write(string path, float[] samples)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f, Encoding.ASCII);
        int data = samples.Length * 2;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
    }

    /// <summary>A 16-bit PCM WAV (the first channel) as samples in -1..1.</summary>
    public static float[] Read(string path, out int rate)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not RIFF");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not WAVE");
        rate = 0; int channels = 1, bits = 16;
        while (true)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit");
                int n = size / 2 / channels;
                var x = new float[n];
                for (int i = 0; i < n; i++) { x[i] = r.ReadInt16() / 32768f; for (int c = 1; c < channels; c++) r.ReadInt16(); }
                return x;
            }
            else r.ReadBytes(size + (size & 1));
        }
    }
}
