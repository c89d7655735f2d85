// Measures a recording of the game's own sound (a PulseAudio null sink's monitor, see docs/content.md):
//   dotnet run tools/recordingcheck.cs -- RECORDING.wav [SOUNDS_DIR]
// It finds every spoken greeting in the recording by matching the bank's files against it, and for each one
// sets its loudness (the loudest 400 ms after the same ear-like high-pass as tools/soundcheck.cs) against the
// bed under it: the music and the screen's loops around it, where no greeting sounds (the median of those
// moments, as taps and task sounds come and go over the bed). Also the recording's peak and its
// clipped samples. The exit code is 1 when a greeting is less than 6 dB over its bed or anything clips.
using System.Numerics;

if (args.Length < 1) { Console.Error.WriteLine("usage: recordingcheck RECORDING.wav [SOUNDS_DIR]"); return 2; }
var dir = args.Length > 1 ? args[1] : Path.Combine("content", "sounds");
var rec = Wav.ReadMono(args[0], out int rate, out int channels, out int clipped, out double peak);
Console.WriteLine($"{args[0]}: {rec.Length / (double)rate:F1} s at {rate} Hz, {channels} channel(s); peak {Db(peak):F1} dBFS; {clipped} clipped sample(s)");

// Matching runs at a quarter of the rate: plenty for the shape of a phrase, and quick.
const int Down = 4;
var low = Decimate(rec, Down);
var weighted = Loudness.Weighted(rec, rate);
int win = (int)(0.4 * rate);
var found = new List<(double at, string greet, double score)>();
foreach (var g in new[] { "greet", "greet1", "greet2", "greet3", "greet4", "greet5" })
{
    var clip = Wav.ReadMono(Path.Combine(dir, g + ".wav"), out int clipRate, out _, out _, out _);
    if (clipRate != rate) { Console.Error.WriteLine($"{g}: {clipRate} Hz, the recording {rate} Hz"); return 2; }
    foreach (var (at, score) in Match(low, Decimate(clip, Down), 0.4))
        found.Add((at * Down / (double)rate, g, score));
}
// Where two greetings match the same moment, the better match is the one that played.
found = [.. found.OrderByDescending(f => f.score)];
var kept = new List<(double at, string greet, double score)>();
foreach (var f in found) if (kept.All(k => Math.Abs(k.at - f.at) > 1.0)) kept.Add(f);
kept.Sort((a, b) => a.at.CompareTo(b.at));

Console.WriteLine();
Console.WriteLine($"{"at s",7} {"greeting",-8} {"match",5} {"praise dB",9} {"bed dB",7} {"over bed",8}");
var overs = new List<double>();
double bedMax = -200;
var lengths = new Dictionary<string, int>();
foreach (var g in kept.Select(k => k.greet).Distinct()) lengths[g] = Wav.ReadMono(Path.Combine(dir, g + ".wav"), out _, out _, out _, out _).Length;
// Where greetings sound: the bed is measured only outside all of them.
var spans = kept.Select(k => (from: (int)(k.at * rate), to: (int)(k.at * rate) + lengths[k.greet])).ToArray();
bool Clear(int s0) => spans.All(sp => s0 + win <= sp.from || s0 >= sp.to);
foreach (var (at, g, score) in kept)
{
    int start = (int)(at * rate), end = start + lengths[g];
    double praise = -200;
    for (int s0 = start; s0 + win <= Math.Min(weighted.Length, end); s0 += rate / 20) praise = Math.Max(praise, Loudness.WindowDb(weighted, s0, win));
    // The bed: the music and loops under the greeting, from the 400 ms windows within 15 s of it that no found
    // greeting sounds in (nor silence, before the game makes a sound): their median, so that taps and "task" do not
    // count as the bed.
    var bed = new List<double>();
    for (int s0 = Math.Max(0, start - 15 * rate); s0 + win <= Math.Min(weighted.Length, end + 15 * rate); s0 += rate / 20)
        if (Clear(s0) && Loudness.WindowDb(weighted, s0, win) is var db && db > -60) bed.Add(db);
    if (bed.Count < 20) { Console.WriteLine($"{at,7:F1} {g,-8} {score,5:F2} (no bed clear of other greetings near it)"); continue; }
    bed.Sort();
    double b = bed[bed.Count / 2];
    bedMax = Math.Max(bedMax, b);
    overs.Add(praise - b);
    Console.WriteLine($"{at,7:F1} {g,-8} {score,5:F2} {praise,9:F1} {b,7:F1} {praise - b,8:F1}");
}
Console.WriteLine();
if (overs.Count == 0) { Console.WriteLine("no greeting found in the recording"); return 1; }
overs.Sort();
Console.WriteLine($"{overs.Count} greetings found ({string.Join(", ", kept.GroupBy(k => k.greet).OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => $"{k.Key} x{k.Count()}"))})");
Console.WriteLine($"praise over its bed: least {overs[0]:F1} dB, median {overs[overs.Count / 2]:F1} dB, most {overs[^1]:F1} dB; loudest bed {bedMax:F1} dB");
bool ok = overs[0] >= 6 && clipped == 0;
Console.WriteLine(ok ? "ok   every greeting at least 6 dB over the music and engines under it, nothing clipped" : "FAIL a greeting under 6 dB over its bed, or clipping");
return ok ? 0 : 1;

static double Db(double a) => 20 * Math.Log10(Math.Max(a, 1e-9));

static float[] Decimate(float[] x, int k)
{
    var y = new float[x.Length / k];
    for (int i = 0; i < y.Length; i++)
    {
        float s = 0;
        for (int j = 0; j < k; j++) s += x[i * k + j];
        y[i] = s / k;
    }
    return y;
}

// Normalised cross-correlation of a template along a signal (FFT blocks); the starts of the peaks above a threshold.
static List<(int at, double score)> Match(float[] x, float[] t, double threshold)
{
    int n = 1;
    while (n < 4 * t.Length) n <<= 1;
    int step = n - t.Length;
    var tf = new Complex[n];
    double tnorm = 0, tmean = t.Average(v => (double)v);
    for (int i = 0; i < t.Length; i++) { tf[i] = t[i] - tmean; tnorm += (t[i] - tmean) * (t[i] - tmean); }
    tnorm = Math.Sqrt(tnorm);
    Fft.Run(tf, false);
    // Running energy of the signal for the normalisation.
    var sq = new double[x.Length + 1];
    for (int i = 0; i < x.Length; i++) sq[i + 1] = sq[i] + x[i] * (double)x[i];
    var score = new double[Math.Max(0, x.Length - t.Length)];
    for (int s0 = 0; s0 < score.Length; s0 += step)
    {
        var b = new Complex[n];
        for (int i = 0; i < n && s0 + i < x.Length; i++) b[i] = x[s0 + i];
        Fft.Run(b, false);
        for (int i = 0; i < n; i++) b[i] *= Complex.Conjugate(tf[i]);
        Fft.Run(b, true);
        for (int i = 0; i < step && s0 + i < score.Length; i++)
        {
            double e = sq[s0 + i + t.Length] - sq[s0 + i];
            score[s0 + i] = b[i].Real / n / (tnorm * Math.Sqrt(e) + 1e-9);
        }
    }
    var peaks = new List<(int, double)>();
    int gap = t.Length;
    for (int i = 0; i < score.Length; i++)
    {
        if (score[i] < threshold) continue;
        int end = Math.Min(score.Length, i + gap);
        int best = i;
        for (int j = i; j < end; j++) if (score[j] > score[best]) best = j;
        peaks.Add((best, score[best]));
        i = best + gap;
    }
    return peaks;
}

static class Loudness
{
    /// <summary>Two one-pole high-passes at 250 Hz, as the sound check weighs loudness.</summary>
    public static float[] Weighted(float[] x, int rate)
    {
        var y = (float[])x.Clone();
        double a = 1 / (1 + 2 * Math.PI * 250 / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            double py = 0, px = 0;
            for (int i = 0; i < y.Length; i++) { double s = y[i]; py = a * (py + s - px); px = s; y[i] = (float)py; }
        }
        return y;
    }

    public static double WindowDb(float[] w, int s0, int win)
    {
        double sq = 0;
        for (int i = 0; i < win; i++) sq += w[s0 + i] * (double)w[s0 + i];
        return 10 * Math.Log10(sq / win + 1e-20);
    }
}

static class Fft
{
    public static void Run(Complex[] a, bool inverse)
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
            var wl = Complex.FromPolarCoordinates(1, (inverse ? 2 : -2) * Math.PI / len);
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

static class Wav
{
    /// <summary>A 16-bit PCM WAV as mono samples in -1..1 (the channels averaged), with its peak and clipped samples.</summary>
    public static float[] ReadMono(string path, out int rate, out int channels, out int clipped, out double peak)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path}: not RIFF");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path}: not WAVE");
        rate = 0; channels = 1; clipped = 0; peak = 0;
        int bits = 16;
        while (true)
        {
            var id = new string(r.ReadChars(4));
            uint size = r.ReadUInt32();
            if (id == "fmt ")
            {
                r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                r.ReadBytes((int)size - 16);
            }
            else if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit");
                // A recording cut short leaves the size unset (0 or the largest value): read to the end instead.
                long left = r.BaseStream.Length - r.BaseStream.Position;
                long bytes = size == 0 || size > left ? left : size;
                int n = (int)(bytes / 2 / channels);
                var x = new float[n];
                for (int i = 0; i < n; i++)
                {
                    float s = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        short v = r.ReadInt16();
                        if (v is short.MaxValue or short.MinValue) clipped++;
                        peak = Math.Max(peak, Math.Abs(v / 32768.0));
                        s += v / 32768f;
                    }
                    x[i] = s / channels;
                }
                return x;
            }
            else r.ReadBytes((int)(size + (size & 1)));
        }
    }
}
