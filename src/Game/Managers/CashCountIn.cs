using System.Collections;
using System.Globalization;
using TrayPick.Platform;

/// <summary>The cash text counting from the old balance to the new one, frame by frame.</summary>
public static class CashCountIn
{
    /// <summary>
    /// old + (new - old) × clamp(elapsed / duration) in the grouped format each frame, then the
    /// settled balance as plain text; <paramref name="onFrame"/> runs once a frame of the count.
    /// </summary>
    public static IEnumerator Run(UiText text, int from, int to, float duration, Action? onFrame = null)
    {
        float current = 0f;
        while (current < duration)
        {
            float shown = from + (to - from) * Math.Clamp(current / duration, 0f, 1f);
            text.Text = shown.ToString("n0", CultureInfo.CurrentCulture);
            current += Time.Delta;
            onFrame?.Invoke();
            yield return null;
        }
        text.Text = Prefs.GetInt(PrefKeys.totalCash).ToString(CultureInfo.InvariantCulture);
    }
}
