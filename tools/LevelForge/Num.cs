using System.Numerics;

namespace LevelForge;

/// <summary>Rounding and angles as level positions are stored: three decimals, halves to even on the exact value.</summary>
public static class Num
{
    private const double RadiansToDegrees = 180.0 / Math.PI;

    /// <summary>
    /// <paramref name="x"/> rounded to three decimals from its exact binary value (0.1235, stored just below the
    /// half, goes down), so a coordinate never moves by how a multiplication happened to round.
    /// </summary>
    public static double R(double x)
    {
        if (!double.IsFinite(x)) throw new ArgumentException("a position must be a finite number", nameof(x));
        if (x == 0) return x;
        long bits = BitConverter.DoubleToInt64Bits(x);
        bool negative = bits < 0;
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0) exponent++;
        else mantissa |= 1L << 52;
        exponent -= 1075;
        if (exponent >= 0) return x;
        // x = mantissa / 2^k = mantissa * 5^k / 10^k.
        int k = -exponent;
        BigInteger scaled = mantissa * BigInteger.Pow(5, k);
        double rounded;
        if (k <= 3)
        {
            rounded = (double)(scaled * BigInteger.Pow(10, 3 - k)) / 1000.0;
        }
        else
        {
            BigInteger unit = BigInteger.Pow(10, k - 3);
            BigInteger q = BigInteger.DivRem(scaled, unit, out BigInteger rest);
            int half = (rest * 2).CompareTo(unit);
            if (half > 0 || (half == 0 && !q.IsEven)) q += 1;
            rounded = (double)q / 1000.0;
        }
        return negative ? -rounded : rounded;
    }

    /// <summary>A number as written in a description, rounded when it is a float; whole numbers stay whole.</summary>
    public static object R(object value) => value is double d ? R(d) : value;

    public static double Degrees(double radians) => radians * RadiansToDegrees;

    public static double Hypot(double x, double y) => double.Hypot(x, y);
}
