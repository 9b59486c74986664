namespace Vantic.Privacy;

/// <summary>One consent screen of the configuration and every consent type configured for it.</summary>
internal sealed class ConsentViewInfo(ConsentViewType viewType)
{
    public ConsentViewType ViewType { get; } = viewType;

    public ConsentType ConsentType { get; set; }

    /// <summary>The position in the ask order of the first priority type the screen covers; screens covering none come last.</summary>
    public int PriorityIndex
    {
        get
        {
            for (var i = 0; i < ConsentService.ConsentPriority.Count; i++)
            {
                if ((ConsentType & ConsentService.ConsentPriority[i]) != 0)
                {
                    return i;
                }
            }

            return int.MaxValue;
        }
    }
}
