/*
 * Answers a dialogue can close with; an unset field reads Cancel.
 */
namespace Game;

public enum DialogueResult
{
    Cancel = 0,
    Yes = 1,
    No = 2,
}
