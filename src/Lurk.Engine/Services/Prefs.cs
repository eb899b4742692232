/*
 * Keeps no state: each call looks up World.Current afresh and goes to that world's store.
 */
namespace Lurk.Engine;

/// <summary>The save store as game components reach it.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Store.GetInt(key, defaultValue);

    /// <summary>
    /// Also removes any float under the same key.
    /// </summary>
    public static void SetInt(string key, int value) => World.Current.Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => World.Current.Store.GetFloat(key, defaultValue);

    /// <summary>
    /// NaN or infinity is refused with a warning, leaving the old value.
    /// </summary>
    public static void SetFloat(string key, float value) => World.Current.Store.SetFloat(key, value);

    public static bool HasKey(string key) => World.Current.Store.HasKey(key);

    public static void DeleteKey(string key) => World.Current.Store.DeleteKey(key);

    /// <summary>
    /// Writes at once, even with nothing changed.
    /// </summary>
    public static void Save() => World.Current.Store.Save();
}
