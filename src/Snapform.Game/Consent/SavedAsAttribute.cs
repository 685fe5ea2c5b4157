namespace Snapform.Game.Consent;

/// <summary>The file name a type is saved under by <see cref="SavingSystem{T}"/> instead of its full name
/// (the consent record keeps the name the publisher's consent tools look for).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SavedAsAttribute(string fileName) : Attribute
{
    public string FileName { get; } = fileName;
}
