using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Tumbler.Game.Debug;

/// <summary>One row of the option page: a button that calls a method, or a number field bound to a property.</summary>
public sealed class DebugOption
{
    readonly object target;
    readonly MethodInfo? method;
    readonly PropertyInfo? property;

    internal DebugOption(object target, MemberInfo member, string category, string name, int order, double step)
    {
        this.target = target;
        method = member as MethodInfo;
        property = member as PropertyInfo;
        Member = member.Name;
        Category = category;
        Name = name;
        Order = order;
        Step = step;
    }

    public string Category { get; }
    public string Name { get; }
    /// <summary>The member's own name; the page refreshes a field when its property changes by this name.</summary>
    public string Member { get; }
    public int Order { get; }
    public double Step { get; }
    public DebugOptionKind Kind => method != null ? DebugOptionKind.Action : DebugOptionKind.Number;
    public bool IsReadOnly => property is { CanWrite: false } || property?.SetMethod?.IsPublic == false;

    public void Invoke()
    {
        if (method == null) throw new InvalidOperationException($"{Member} is a field, not an action");
        method.Invoke(target, null);
    }

    public double Value
    {
        get => property == null ? 0 : Convert.ToDouble(property.GetValue(target), CultureInfo.InvariantCulture);
        set
        {
            if (property == null || IsReadOnly) throw new InvalidOperationException($"{Member} can not be set");
            var type = property.PropertyType;
            // Boxed one by one: a conditional expression would widen every branch to double.
            object boxed = value;
            if (type == typeof(int)) boxed = (int)Math.Round(Math.Clamp(value, int.MinValue, int.MaxValue));
            else if (type == typeof(float)) boxed = (float)value;
            property.SetValue(target, boxed);
        }
    }

    /// <summary>Adds <paramref name="steps"/> increments to the field.</summary>
    public void Nudge(int steps) => Value += steps * Step;

    public string ValueText => property == null ? "" : Convert.ToString(property.GetValue(target), CultureInfo.InvariantCulture) ?? "";
}
