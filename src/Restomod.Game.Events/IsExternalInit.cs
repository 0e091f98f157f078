namespace System.Runtime.CompilerServices;

// netstandard2.0 lacks the marker type that init-only members (records among them) compile against.
internal static class IsExternalInit;
