using System.Linq.Expressions;
using System.Reflection;

namespace HouseBuilder.Scene;

/// <summary>
/// A value written in the scene file's own form (a reference, a colour, a rectangle, a list, a nested object)
/// rather than as a value of the member's C# type.
/// </summary>
internal interface ISceneValue;

/// <summary>
/// The values a scene sets on one class (a component, an asset, an engine system or a nested value): the
/// class's name and its members' values in the order they are written.
/// </summary>
internal class MemberValues(string type) : ISceneValue
{
    public string Type { get; } = type;

    public List<KeyValuePair<string, object>> Values { get; } = [];

    public bool Is<T>() => Type == typeof(T).Name;

    public object? Get(string member)
    {
        foreach (var pair in Values)
        {
            if (pair.Key == member)
            {
                return pair.Value;
            }
        }

        return null;
    }

    /// <summary>Changes a member already set (a look restyled after its object was built); one not set yet is refused.</summary>
    public void Replace(string member, object value)
    {
        var i = Values.FindIndex(v => v.Key == member);
        if (i < 0)
        {
            throw new InvalidOperationException($"{Type}.{member} is not set, so there is nothing to replace.");
        }

        Values[i] = new(member, value);
    }

    protected void Add(string member, object value)
    {
        if (Values.Exists(v => v.Key == member))
        {
            // The reader refuses a key given twice; say so here, where the second one was written.
            throw new InvalidOperationException($"{Type}.{member} is set twice.");
        }

        Values.Add(new(member, value));
    }
}

/// <summary>
/// The values a scene sets on the class <typeparamref name="T"/>, written under the class's own name. Members
/// are picked from the class itself (<c>Set(c => c.forwardSpeed, 5f)</c>), so a renamed member or a value of
/// the wrong type breaks the build; a value in the file's own form (<see cref="ISceneValue"/>: a reference, a
/// colour) is taken for any member.
/// </summary>
internal sealed class MemberValues<T>() : MemberValues(typeof(T).Name)
{
    public MemberValues<T> Set<TValue>(Expression<Func<T, TValue>> member, TValue value)
    {
        Add(MemberName(member), value ?? throw new ArgumentNullException(nameof(value)));
        return this;
    }

    public MemberValues<T> Set(Expression<Func<T, object?>> member, ISceneValue value)
    {
        Add(MemberName(member), value);
        return this;
    }

    /// <summary>
    /// A member by name, for tables of members (write it with <c>nameof</c>); a name the class does not have
    /// is refused when the scene is built.
    /// </summary>
    public MemberValues<T> Set(string member, object value)
    {
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (typeof(T).GetField(member, Public) is null && typeof(T).GetProperty(member, Public) is null)
        {
            throw new ArgumentException($"{typeof(T).Name} has no public member named '{member}'.", nameof(member));
        }

        Add(member, value);
        return this;
    }

    /// <summary>The member that a lambda such as <c>c => c.speed</c> reads.</summary>
    private static string MemberName(LambdaExpression member)
    {
        // A value-type member read as object (a rectangle, a colour) arrives boxed.
        var body = member.Body is UnaryExpression { NodeType: ExpressionType.Convert } boxing && boxing.Type == typeof(object)
            ? boxing.Operand
            : member.Body;
        if (body is MemberExpression { Expression: ParameterExpression } read)
        {
            return read.Member.Name;
        }

        // A value that only fits once the member is widened (a double for an int) is not the member's type.
        throw body is UnaryExpression { NodeType: ExpressionType.Convert, Operand: MemberExpression widened }
            ? new ArgumentException(
                $"{typeof(T).Name}.{widened.Member.Name} is {widened.Type.Name}; the value given is {body.Type.Name}.", nameof(member))
            : new ArgumentException($"'{member}' does not read a member of {typeof(T).Name}.", nameof(member));
    }
}
