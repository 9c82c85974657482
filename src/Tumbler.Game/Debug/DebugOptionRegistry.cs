using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Tumbler.Game.Debug;

/// <summary>
/// The debug panel's option registry: every registered options object contributes its public
/// instance methods without parameters (as buttons) and then its public number properties (as fields),
/// grouped by category in the order categories first appear. Changes a registered object
/// announces through <see cref="INotifyPropertyChanged"/> are passed on as <see cref="OptionChanged"/>.
/// </summary>
public sealed class DebugOptionRegistry
{
    static readonly HashSet<Type> NumberTypes = [typeof(int), typeof(float), typeof(double)];
    readonly List<object> targets = new();
    readonly List<DebugOption> options = new();

    /// <summary>Raised with the option whose value its object reported changed.</summary>
    public event Action<DebugOption>? OptionChanged;
    /// <summary>Raised whenever the list of rows changes.</summary>
    public event Action? Changed;

    public IReadOnlyList<object> Targets => targets;

    public void Register(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (targets.Contains(target)) return;
        targets.Add(target);
        options.AddRange(Collect(target));
        if (target is INotifyPropertyChanged notifying) notifying.PropertyChanged += OnPropertyChanged;
        Changed?.Invoke();
    }

    public void Unregister(object target)
    {
        if (!targets.Remove(target)) return;
        options.RemoveAll(o => ReferenceEquals(TargetOf(o), target));
        if (target is INotifyPropertyChanged notifying) notifying.PropertyChanged -= OnPropertyChanged;
        Changed?.Invoke();
    }

    /// <summary>The page: categories in order of first appearance, rows by order then declaration.</summary>
    public IReadOnlyList<DebugOptionGroup> Groups() =>
        options.GroupBy(o => o.Category)
            .Select(g => new DebugOptionGroup(g.Key, g.OrderBy(o => o.Order).ToList()))
            .ToList();

    public DebugOption? Find(string name) => options.FirstOrDefault(o => o.Name == name);

    void OnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        foreach (var o in options)
            if (ReferenceEquals(TargetOf(o), sender) && o.Member == e.PropertyName) OptionChanged?.Invoke(o);
    }

    readonly Dictionary<DebugOption, object> owners = new();
    object? TargetOf(DebugOption o) => owners.TryGetValue(o, out var t) ? t : null;

    IEnumerable<DebugOption> Collect(object target)
    {
        var list = new List<DebugOption>();
        // Methods, then properties, each in declaration order (metadata tokens follow the source
        // order within one kind of member).
        var members = target.GetType()
            .GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.DeclaringType != typeof(object))
            .OrderBy(m => m is PropertyInfo ? 1 : 0)
            .ThenBy(m => m.MetadataToken);
        foreach (var member in members)
        {
            if (member.GetCustomAttribute<DebugHiddenAttribute>() != null) continue;
            var listed = member switch
            {
                // Overrides of object's own methods (ToString and the like) are no options either.
                MethodInfo m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType != typeof(object),
                PropertyInfo p => NumberTypes.Contains(p.PropertyType) && p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0,
                _ => false,
            };
            if (!listed) continue;
            var attr = member.GetCustomAttribute<DebugOptionAttribute>();
            var step = member.GetCustomAttribute<DebugIncrementAttribute>()?.Step ?? 1.0;
            var option = new DebugOption(target, member, attr?.Category ?? "", attr?.Name ?? member.Name, attr?.Order ?? 0, step);
            owners[option] = target;
            list.Add(option);
        }
        return list;
    }
}
