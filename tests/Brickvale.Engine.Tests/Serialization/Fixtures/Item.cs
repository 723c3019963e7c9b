/*
 * Describes a stack whose field initialisers give id -1, count 1 and health 1.
 */
namespace Game;

[Serializable]
public class Item
{
    public int id = -1;
    public int count = 1;
    public float health = 1f;
    public float cooldown;
    public bool craftResult;

    public Item()
    {
    }

    public Item(int id, int count)
    {
        this.id = id;
        this.count = count;
    }
}
