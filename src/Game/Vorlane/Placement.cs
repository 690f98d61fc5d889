using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Game.Vorlane;

/// <summary>
/// Places an object, or copies of it, on slots drawn uniformly from those left, never one slot twice. With the
/// scale option the object itself takes each drawn slot's scale, so a copy carries the scale of the slot drawn
/// before it.
/// </summary>
internal static class RandomPlacement
{
    public static void Place(World world, List<Transform> slots, GameObject? item, int count, bool assignScale, bool copy,
        Transform? parent, bool keepSlotRotation, Action<int> drawn)
    {
        if (!EngineObject.IsAlive(item))
        {
            return;
        }
        for (var n = 0; n < count && slots.Count > 0; n++)
        {
            var index = world.Random.Range(0, slots.Count);
            drawn(index);
            var slot = slots[index];
            if (copy)
            {
                var rotation = keepSlotRotation ? slot.WorldRotation : Quaternion.Identity;
                var placed = world.Instantiate(item, slot.Position, rotation, parent);
                placed.SetActive(true);
            }
            else
            {
                item.Transform.Position = slot.Position;
            }
            if (assignScale)
            {
                item.Transform.LocalScale = slot.LocalScale;
            }
            slots.RemoveAt(index);
        }
    }
}

/// <summary>Places an object, or copies of it, on randomly drawn slots when the scene starts.</summary>
public sealed class AssigneMeRandomPostions : Component
{
    public enum AssigneOrInt
    {
        Intantiate = 0,
        AssignePostion = 1,
    }

    public List<Transform> AvaliablePostions = new();
    public GameObject? Pref_Object;
    public int NumberOfObjectsRequired;
    public int RamdomNumber;
    public bool AssigneScale = true;
    public AssigneOrInt AssigneOrIntantiate;

    protected override void OnStart() =>
        RandomPlacement.Place(World, AvaliablePostions, Pref_Object, NumberOfObjectsRequired, AssigneScale,
            AssigneOrIntantiate == AssigneOrInt.Intantiate, Transform, keepSlotRotation: true, i => RamdomNumber = i);
}

/// <summary>Notes when every object of its list has been hidden.</summary>
public sealed class CheckMyChildCountActive : Component
{
    public bool Completed;
    public List<GameObject> CheckList = new();

    public void CheckMyChilds()
    {
        CheckList.RemoveAll(o => !EngineObject.IsAlive(o) || !o.ActiveInHierarchy);
        if (CheckList.Count == 0)
        {
            Completed = true;
        }
    }
}

/// <summary>Destroys an object a fixed time after its first enabled frame.</summary>
public sealed class DestoryMe : Component
{
    [Tools.UsedBySomeScenes]
    public GameObject? myObject;

    public float WaitForSeconds = 2f;

    protected override void OnStart()
    {
        if (!EngineObject.IsAlive(myObject))
        {
            myObject = GameObject;
        }
        Destroy(myObject, WaitForSeconds);
    }
}
