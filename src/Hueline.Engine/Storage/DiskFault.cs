using System;
using System.IO;

namespace Hueline.Engine;

/// <summary>What a disk can throw at a write: the exceptions that the log, the store and the outbox swallow and report.</summary>
public static class DiskFault
{
    public static bool Is(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or System.Security.SecurityException;
}
