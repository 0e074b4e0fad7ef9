namespace Quarterturn.Platform.Content;

/// <summary>
/// A value read from content, ready to be produced for each new copy: constants are shared, while
/// lists, curves and records are made fresh so that one copy's changes never reach another.
/// </summary>
public abstract class AuthoredValue
{
    public abstract object? Create(BuildContext context);
}

/// <summary>What producing a value needs: the library (for assets and templates) and, inside a template, its ids.</summary>
public sealed class BuildContext
{
    internal BuildContext(ContentLibrary library, IdScope? scope)
    {
        Library = library;
        Scope = scope;
    }

    public ContentLibrary Library { get; }

    internal IdScope? Scope { get; }
}

/// <summary>An immutable value (number, text, vector, colour, enum, null) shared by every copy.</summary>
public sealed class ConstantValue : AuthoredValue
{
    public ConstantValue(object? value)
    {
        Value = value;
    }

    public object? Value { get; }

    public override object? Create(BuildContext context) => Value;
}
