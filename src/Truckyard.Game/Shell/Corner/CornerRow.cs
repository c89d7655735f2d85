namespace Truckyard.Game.Shell.Corner;

/// <summary>How a corner control shows its value.</summary>
public enum CornerShows
{
    /// <summary>1 is on, 0 is off.</summary>
    OnOff,
    /// <summary>The setting turns something off ("removeads"): 0 shows as on.</summary>
    OffOn,
    /// <summary>A volume from 0 to 1, as a percentage.</summary>
    Percent,
    Seconds,
    /// <summary>Minutes, with 0 shown as off.</summary>
    MinutesOrOff,
}

/// <summary>One setting of the parents' corner: its key in the settings file, the values a tap steps through, its default and how it reads.</summary>
public sealed record CornerRow(string Key, double[] Values, double Default, CornerShows Shows)
{
    /// <summary>The value after <paramref name="current"/> in the row's steps (a value between steps goes to the next one up).</summary>
    public double Next(double current)
    {
        foreach (var v in Values)
            if (v > current + 1e-9) return v;
        return Values[0];
    }

    /// <summary>A value as the corner shows it, in the grown-up's words.</summary>
    public string Shown(double value, Engine.Platform.GrownUpWords words) => Shows switch
    {
        CornerShows.OnOff => words[value != 0 ? "corner_on" : "corner_off"],
        CornerShows.OffOn => words[value == 0 ? "corner_on" : "corner_off"],
        CornerShows.Percent => $"{Math.Round(value * 100)} %",
        CornerShows.Seconds => words.Format("corner_seconds", (int)value),
        _ => value == 0 ? words["corner_off"] : words.Format("corner_minutes", (int)value),
    };

    /// <summary>Whether the control reads as switched on (drawn green) or off (grey); values are drawn blue.</summary>
    public bool? IsOn(double value) => Shows switch
    {
        CornerShows.OnOff => value != 0,
        CornerShows.OffOn => value == 0,
        CornerShows.MinutesOrOff => value != 0 ? null : false,
        CornerShows.Percent => value != 0 ? null : false,
        _ => null,
    };
}
