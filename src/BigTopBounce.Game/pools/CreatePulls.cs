using BigTopBounce.Engine;

namespace BigTopBounce.Game.Pools;

/// <summary>At creation, builds one pool per template found in each configured resource folder, under the pool manager.</summary>
/// <remarks>
/// Each pool is named like its template (its object carries the name followed by "Pull") and starts with
/// the folder's number of idle copies. Pools built after the manager registered the scene's pools are added
/// to it directly, so the result does not hang on which of the two wakes first.
/// </remarks>
public class CreatePulls : Behaviour
{
    internal PullParams[] m_parameters = [];
    [NonSerialized] private PullManager? m_pullManager;

    [Serializable]
    public struct PullParams
    {
        /// <summary>A resource folder of scene-object templates.</summary>
        public string templatePath;

        /// <summary>Idle copies made in advance per template.</summary>
        public int numCopies;
    }

    protected override void Awake()
    {
        m_pullManager = Scene.FindObjectOfType<PullManager>(includeInactive: true);
        if (m_pullManager is null)
        {
            Log.Warning("[CreatePulls] No pull manager in the scene; the pools stay at the scene root and unregistered.");
        }

        var templates = new List<SceneObject>();
        foreach (var parameters in m_parameters)
        {
            Resources.LoadAll(parameters.templatePath ?? string.Empty, templates);
            if (templates.Count == 0)
            {
                Log.Warning($"[CreatePulls] No templates in the resource folder \"{parameters.templatePath}\".");
            }

            foreach (var template in templates)
            {
                var pullObject = new SceneObject(template.Name + "Pull");
                var pull = pullObject.AddComponent<Pull>();
                pull.m_isGenerateOnCreate = false;
                pull.m_pullName = template.Name;
                pull.m_template = template;
                if (m_pullManager is not null)
                {
                    pullObject.Transform.SetParent(m_pullManager.Transform, true);
                }

                pull.m_numCopies = parameters.numCopies;
                pull.Generate(false);
                if (m_pullManager is not null && m_pullManager.IsInitialised)
                {
                    m_pullManager.AddPull(pull);
                }
            }
        }
    }
}
