/*
 * Supplies inherited private, protected and public fields, plus one that is excluded from
 * serialization.
 */
namespace Brickvale.Engine.Tests.Serialization.Fixtures;

[Serializable]
public class ExemplarBase
{
    private int hidden = 7;
    protected string shared = "base";
    public int visible = 1;
    [NonSerialized]
    public int transient = 9;

    public int Hidden => hidden;

    public void SetHidden(int value) => hidden = value;
}
