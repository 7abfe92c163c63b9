namespace Recoil.Engine.Content;

/// <summary>Keeps a public field out of content files, spawn copies and the dump.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotContentAttribute : Attribute;
