using System.Globalization;
using Brigade.FixedPoint;
using Brigade.Schemas.Vocabulary;

namespace Brigade.TableStore;

/// <summary>One property type in fixed point: its bounds, initial values and formula parameters.</summary>
public sealed class PropertyInfo
{
    private static readonly FP Zero = FP.FromRaw(0);

    public PropertyInfo(RES.PropertyProp row)
    {
        PropComponents init = row.init_prop_value is { } prop ? PropComponents.From(prop) : default;
        PropertyGroupType = row.prop_group_type;
        MinValue = WholeHundredths(row.min_value);
        MaxValue = WholeHundredths(row.max_value);
        InitB = init.B;
        InitBD = init.BD;
        InitBP = init.BP;
        InitD = init.D;
        InitP = init.P;
        BaseValue = WholeHundredths(row.no_team_station_prop_B);
        Params = new FP[row.param_array.Count];
        for (int i = 0; i < Params.Length; i++)
        {
            Params[i] = StringToFix(row.param_array[i]);
        }
    }

    public RES.PropertyGroupType PropertyGroupType { get; }

    public FP MinValue { get; }

    public FP MaxValue { get; }

    public FP InitB { get; }

    public FP InitBD { get; }

    public FP InitBP { get; }

    public FP InitD { get; }

    public FP InitP { get; }

    /// <summary>The default B of the neutral team's derived properties.</summary>
    public FP BaseValue { get; }

    /// <summary>The formula parameters by position.</summary>
    public FP[] Params { get; }

    /// <summary>
    /// A decimal text as fixed point, by integer steps only: "-1.05" is -(1 + 5 / 100). Parts after a second
    /// point are ignored; a text that is not of this form gives zero.
    /// </summary>
    public static FP StringToFix(string floatStr)
    {
        string[] parts = floatStr.Split('.');
        if (!int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole))
        {
            return Zero;
        }
        if (parts.Length == 1)
        {
            return whole;
        }
        string fraction = parts[1];
        // 10^k must fit the 32-bit denominator.
        if (fraction.Length is 0 or > 9
            || !int.TryParse(fraction, NumberStyles.None, CultureInfo.InvariantCulture, out int digits))
        {
            return Zero;
        }
        FP magnitude = (FP)Math.Abs((long)whole) + (FP)digits / (FP)PowerOfTen(fraction.Length);
        return parts[0].StartsWith('-') ? -magnitude : magnitude;
    }

    /// <summary>A value stored in hundredths, cut to its whole part before the conversion.</summary>
    private static FP WholeHundredths(int stored) => stored / 100;

    private static int PowerOfTen(int exponent)
    {
        int value = 1;
        for (int i = 0; i < exponent; i++)
        {
            value *= 10;
        }
        return value;
    }
}
