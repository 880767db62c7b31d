using System.Globalization;
using System.Numerics;

namespace Vesk;

/// <summary>Vectors written for the log, numbers in their shortest float text form.</summary>
public static class LogHelper
{
    public static void Log(Vector2 v, string label) => Log(v.X, v.Y, label);

    /// <summary>Three info lines: the label, "x: " and the x value, "y: " and the y value.</summary>
    public static void Log(float x, float y, string label)
    {
        Engine.Diagnostics.Log.Info(label);
        Engine.Diagnostics.Log.Info("x: " + x.ToString(CultureInfo.InvariantCulture));
        Engine.Diagnostics.Log.Info("y: " + y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"(x, y)".</summary>
    public static string Log(Vector2 v) => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", v.X, v.Y);

    /// <summary>"(x, y, z)".</summary>
    public static string Log(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", v.X, v.Y, v.Z);
}
