namespace Redoubt.Engine.Platform;

public enum UrlOpenResult
{
    Opened,
    /// <summary>A store address: nothing on a desktop opens it.</summary>
    StoreOnly,
    /// <summary>Not a plain https address, or characters a browser should never be handed.</summary>
    Refused,
    /// <summary>The browser could not be started.</summary>
    Failed,
}
