// The executable: command line, backend choice and the first scene. Filled in with the window backend.
return 0;
