using System.Diagnostics.CodeAnalysis;

namespace Quillmere.Engine.Core;

/// <summary>Base of everything the scene owns. A destroyed object stays a valid C# reference but reads as gone.</summary>
public abstract class EngineObject
{
    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destruction has been asked and not yet carried out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The one liveness test: null and destroyed both read as "no longer exists".</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
