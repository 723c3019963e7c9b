/*
 * Confirms a deletion by closing with Yes; it deletes nothing itself. Each showing starts a
 * countdown that keeps the delete button disabled for ArmSeconds, and hiding stops it.
 * SetWorldName fills in the name the player is asked about.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>Asks before a world is deleted; the delete button wakes up only after two seconds.</summary>
public sealed class DeleteWorldDialogue : Dialogue
{
    public const float ArmSeconds = 2f;

    public Label? m_WorldName;
    public Button? m_DestroyButton;

    private Routine? arming;

    protected override bool AppliesShowByDefault => false;

    protected override void Start()
    {
        base.Start();
        if (m_DestroyButton != null)
        {
            m_DestroyButton.onClick += onDestroyClick;
        }
    }

    public void SetWorldName(string text)
    {
        if (m_WorldName != null)
        {
            m_WorldName.text = text.Trim();
        }
    }

    public void onDestroyClick() => CloseWithResult(DialogueResult.Yes);

    protected override void OnDialogueShow()
    {
        // A countdown left from an earlier showing would otherwise enable the button before the
        // new wait is over.
        StopCoroutine(arming);
        arming = StartCoroutine(Arm());
    }

    protected override void OnDialogueHide()
    {
        StopCoroutine(arming);
        arming = null;
    }

    private System.Collections.IEnumerator Arm()
    {
        // Without a button there is nothing to arm, so the routine ends at once.
        if (m_DestroyButton == null)
        {
            yield break;
        }
        m_DestroyButton.interactable = false;
        yield return new WaitForSeconds(ArmSeconds);
        m_DestroyButton.interactable = true;
    }
}
