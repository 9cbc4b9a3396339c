using System;
using System.IO;

namespace Hueline.Engine;

/// <summary>What a disk can throw at a write: the exceptions that the log, the store and the outbox swallow and report.</summary>
public static class DiskFault
{
    /// <summary>Whether <paramref name="e"/> is one of the faults a disk write can raise, which callers report instead of crashing.</summary>
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or System.Security.SecurityException;
}
