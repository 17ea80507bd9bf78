namespace Corvane.Halvic.Park;

/// <summary>A park object that offers jobs to a friend visiting the park.</summary>
public interface IFriendJobProvider
{
    IEnumerable<FriendTask> GetPotentialFriendJobs();
}
