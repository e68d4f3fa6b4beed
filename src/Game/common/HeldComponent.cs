using Engine;

namespace Game;

/// <summary>
/// A component looked up on an object held in a field, remembered until the field names another object
/// or the component is destroyed. Components that call into a holder every frame or physics step use it
/// so that the lookup runs once, while a field changed at run time is still followed.
/// </summary>
public struct HeldComponent<T>
    where T : Component
{
    private GameObject? _holder;
    private T? _component;

    /// <summary>The component of type <typeparamref name="T"/> on the holder, or null when there is none.</summary>
    public T? Get(GameObject? holder)
    {
        if (holder is null)
        {
            return null;
        }

        if (!ReferenceEquals(holder, _holder) || _component is null || _component.IsDestroyed)
        {
            _holder = holder;
            _component = holder.GetComponent<T>();
        }

        return _component;
    }

    /// <summary>The same for a holder given by its transform.</summary>
    public T? Get(Transform? holder) => Get(holder?.GameObject);
}
