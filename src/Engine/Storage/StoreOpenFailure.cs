namespace KaijuCity.Engine.Storage;

/// <summary>Why a settings store could not be opened.</summary>
public enum StoreOpenFailureKind
{
    /// <summary>The folder or the file cannot be made, opened or written.</summary>
    CannotOpen,

    /// <summary>Another process holds the data folder's lock: a second copy of the game.</summary>
    InUse,
}

/// <summary>What went wrong when a settings store was opened: the kind, where (a folder or a file) and a plain reason.</summary>
public sealed record StoreOpenFailure(StoreOpenFailureKind Kind, string Where, string Reason);
