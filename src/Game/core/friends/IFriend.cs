namespace Corvane.Halvic.Modules.Friends;

/// <summary>A friend as the card shop's gift list sees it: the name shown and the player number a gift goes to.</summary>
public interface IFriend
{
    string Name { get; }

    int UserId { get; }
}
