using System.Collections;

namespace Tidelight.Engine.Content;

/// <summary>Reads arrays and List&lt;T&gt; from content lists, and Dictionary&lt;K, V&gt; from objects of keys and values.</summary>
internal sealed class CollectionReader
{
    private readonly ContentLoadScope _scope;
    private readonly ValueConverter _values;

    public CollectionReader(ContentLoadScope scope, ValueConverter values)
    {
        _scope = scope;
        _values = values;
    }

    /// <summary>Every item is converted (and every mistake reported) before the list is made; no item may be null.</summary>
    public bool TryList(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Array) return _scope.Fail(ctx, node, $"expected a list, not {node.Describe()}");
        Type element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = new List<object?>(node.Items.Count);
        bool ok = true;
        for (int i = 0; i < node.Items.Count; i++)
        {
            if (!_values.TryConvert(node.Items[i], element, ctx.Index(i), out object? item)) ok = false;
            // Game code walks its lists without asking after each entry: an empty place would only fail in play.
            else if (item == null && !element.IsValueType)
                ok = _scope.Fail(ctx.Index(i), node.Items[i], "a list has no empty places: leave the entry out rather than write null");
            else items.Add(item);
        }
        if (!ok) return false;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            result = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in items) list.Add(item);
            result = list;
        }
        return true;
    }

    /// <summary>Keys are converted from the member names; a wrong entry is reported and left out.</summary>
    public bool TryDictionary(ContentNode node, Type type, ValueContext ctx, out object? result)
    {
        result = null;
        if (node.Kind != ContentNodeKind.Object) return _scope.Fail(ctx, node, $"expected an object of keys and values, not {node.Describe()}");
        Type[] args = type.GetGenericArguments();
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        bool ok = true;
        foreach (KeyValuePair<string, ContentNode> m in node.Members)
        {
            ValueContext at = ctx.Key(m.Key);
            // The member name is wrapped as a string node so that the converter can make the key,
            // and it takes the value's line so that a bad key has a place in the file.
            if (!_values.TryConvert(ContentNode.String(m.Key, m.Value.Line), args[0], at, out object? key) || key == null)
            {
                ok = false;
                continue;
            }
            // Setting by index replaces, so when two names convert to equal keys the later value
            // stays.
            if (_values.TryConvert(m.Value, args[1], at, out object? value)) dict[key] = value;
            else ok = false;
        }
        result = dict;
        return ok;
    }
}
