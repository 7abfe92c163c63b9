namespace Recoil.Engine.Content;

/// <summary>Marks a public read/write property as a designer setting: filled from content, copied on spawn, shown in the dump.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SettingAttribute : Attribute;
