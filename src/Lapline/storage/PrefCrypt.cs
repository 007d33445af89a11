using System.Globalization;
using Lapline.Engine;
using Lapline.Engine.Storage;

namespace Lapline.Storage;

/// <summary>
/// Placeholder for the encrypted store while it is being built: the same three calls the game uses, kept as plain text.
/// Replaced by the encrypted store.
/// </summary>
public static class PrefCrypt
{
    public static bool HasKey(string key) => Prefs.Store.GetString(key).Length > 0;

    public static int GetInt(string key)
    {
        string s = Prefs.Store.GetString(key);
        if (s.Length == 0)
        {
            Log.Info(key + " is null");
            return 0;
        }
        return int.Parse(s, CultureInfo.InvariantCulture);
    }

    public static void SetInt(string key, int value) => Prefs.Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));
}
