using System;
using System.Runtime.InteropServices;

namespace Hueline.Desktop.Rendering;

/// <summary>
/// The depth comparison, which raylib sets once (nearer or equal passes) and offers no call to
/// change: set straight through GL. Flush raylib's batch before either call. Where GL's library
/// or the entry point is missing, <see cref="Available"/> turns false and nothing is changed.
/// </summary>
internal sealed class DepthTest
{
    const uint GlLessOrEqual = 0x0203, GlGreater = 0x0204;

    public bool Available { get; private set; } = true;

    /// <summary>Only what lies behind the depth already drawn passes; false, and nothing changed, where it cannot be set.</summary>
    public bool Greater() => Set(GlGreater);

    /// <summary>raylib's own test again.</summary>
    public void LessOrEqual() => Set(GlLessOrEqual);

    bool Set(uint function)
    {
        if (!Available)
            return false;
        try
        {
            glDepthFunc(function);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
            return false;
        }
    }

    [DllImport("libGL.so.1")]
    static extern void glDepthFunc(uint function);
}
