namespace Quillmoor.Assistants;

/// <summary>
/// Something on screen that shows one inventory item (a counter, a mask that shows its children by the count):
/// whoever puts it up names the item, and it refreshes on <see cref="ProfileEvents.inventoryChanged"/>.
/// </summary>
public interface IItemView
{
    string itemID { get; set; }
    void Refresh();
}
