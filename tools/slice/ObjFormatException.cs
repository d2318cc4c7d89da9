namespace Cleave.Tools.Slice;

/// <summary>A file the tool cannot use, with the place of the fault ("file:line: what").</summary>
public sealed class ObjFormatException(string message) : Exception(message);
