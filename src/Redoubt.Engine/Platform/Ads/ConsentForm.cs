namespace Redoubt.Engine.Platform.Ads;

/// <summary>The form that asks the player for advertising consent.</summary>
public abstract class ConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> gets an error or null when it closes.</summary>
    public abstract void Show(Action<AdError> onDismissed);
}
