using System.Globalization;

namespace Engine;

/// <summary>
/// Where the copies of a repeat stand. Copies fill rows of <see cref="Columns"/> along
/// <see cref="Step"/>, one row after another along <see cref="RowStep"/>, from <see cref="Start"/>.
/// Worked in doubles and handed out as the shortest text that rounds back, so "-7.2" computed reads
/// exactly as "-7.2" written.
/// </summary>
internal sealed class RepeatLayout
{
    public required int Count;
    public double[] Start = [0, 0, 0];
    public double[] Step = [0, 0, 0];
    public double[] RowStep = [0, 0, 0];

    /// <summary>
    /// Where each copy stands from its place in the row, shrunk with it: a caption hung below a card
    /// stays on the card when the row is shrunk, as if the two were scaled together about the row.
    /// </summary>
    public double[] Offset = [0, 0, 0];

    /// <summary>Copies in a row; 0 puts them all in one.</summary>
    public int Columns;

    /// <summary>Each row is centred on the start (along the step) instead of beginning there.</summary>
    public bool Centre;

    /// <summary>The widest the first-to-last distance of a row may be; a wider row is shrunk to it, copies and all.</summary>
    public double? MaxSpan;

    int PerRow => Columns > 0 ? Columns : Math.Max(1, Count);

    /// <summary>How much a row too wide for <see cref="MaxSpan"/> is shrunk: its step and its copies' scale. 1 when it fits.</summary>
    public double Fit
    {
        get
        {
            if (MaxSpan is not { } max) return 1;
            double length = Math.Sqrt(Step[0] * Step[0] + Step[1] * Step[1] + Step[2] * Step[2]);
            double span = (Math.Min(PerRow, Count) - 1) * length;
            return span > max && span > 0 ? max / span : 1;
        }
    }

    /// <summary>Copy <paramref name="index"/>'s place.</summary>
    public double[] PlaceOf(int index)
    {
        int perRow = PerRow;
        int row = index / perRow, column = index % perRow;
        int inRow = Math.Min(perRow, Count - row * perRow);
        double along = Centre ? column - (inRow - 1) / 2.0 : column;
        double fit = Fit;
        var place = new double[3];
        for (int k = 0; k < 3; k++) place[k] = Tidy(Start[k] + along * Step[k] * fit + row * RowStep[k] + Offset[k] * fit);
        return place;
    }

    /// <summary>Twelve digits: enough for any place in a scene, and 0.2 × 3 comes out as 0.6, not 0.6000000000000001.</summary>
    public static string Text(double value) => Tidy(value).ToString("R", CultureInfo.InvariantCulture);

    static double Tidy(double value) => double.Parse(value.ToString("G12", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The float a scene would get by writing <see cref="Text"/>.</summary>
    public static float Float(double value) => float.Parse(Text(value), CultureInfo.InvariantCulture);
}
