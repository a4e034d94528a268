using Quillon.Platform;

/// <summary>A copy that can be shown again after it finished, put back first to how it was when new.</summary>
public interface IReusableCopy<T> where T : Behaviour, IReusableCopy<T>
{
    /// <summary>The pool the copy goes back to when it is done; none for an object that is not a pooled copy.</summary>
    CopyPool<T>? Pool { get; set; }

    /// <summary>Puts back what showing the copy changed on it and its children, as a fresh copy of its template has it.</summary>
    void BecomeFresh();
}
