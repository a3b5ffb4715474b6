// The game's own global Task (a trigger record) hides the system's task type here; name that one SystemTask
// (Task<T> is the system's as it stands).
global using SystemTask = System.Threading.Tasks.Task;
