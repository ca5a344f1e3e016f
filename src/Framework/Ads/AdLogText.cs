using System.Globalization;

namespace Vantok.HyperCasual;

/// <summary>Numbers in log lines, in the platform's short form of a 32-bit float (2, 0.001, 3.402823E+38).</summary>
static class AdLogText
{
    public static string Float(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
